namespace Numbrawl.Engine;

/// <summary>
/// Passes the keys through unchanged and notes each frame on which they differ from the frame
/// before, beside the pointer in the same recording. No source means no key is ever held.
/// </summary>
public sealed class ControlRecorder(IControlSource? inner, PointerRecording recording) : IControlSource
{
    private ControlSample _last = ControlSample.Idle;
    private int _frame;

    public ControlSample Read()
    {
        var s = inner?.Read() ?? ControlSample.Idle;
        _frame++;
        if (s != _last)
        {
            recording.Controls.Add(new RecordedControls(_frame, s));
        }

        _last = s;
        return s;
    }
}
