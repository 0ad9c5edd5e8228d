namespace Numbrawl.Engine;

/// <summary>Gives back, frame by frame, the keys of a recording; between changes they stay as they were.</summary>
public sealed class ReplayControls(PointerRecording recording) : IControlSource
{
    private ControlSample _current = ControlSample.Idle;
    private int _next;
    private int _frame;

    public ControlSample Read()
    {
        _frame++;
        var list = recording.Controls;
        if (_next < list.Count && list[_next].Frame == _frame)
        {
            _current = list[_next].Sample;
            _next++;
        }

        return _current;
    }
}
