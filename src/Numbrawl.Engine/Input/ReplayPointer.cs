namespace Numbrawl.Engine;

/// <summary>
/// Gives back, frame by frame, what a recorded pointer did. A frame without a recorded change
/// repeats the last position and button state, with no press or release.
/// </summary>
public sealed class ReplayPointer(PointerRecording recording) : IPointerSource
{
    private PointerSample _current;
    private int _next;
    private int _frame;

    /// <summary>Frames read so far.</summary>
    public int Frame => _frame;

    /// <summary>True once every recorded frame has been given back.</summary>
    public bool Finished => _frame >= recording.Frames;

    public PointerSample Read()
    {
        _frame++;
        var samples = recording.Samples;
        if (_next < samples.Count && samples[_next].Frame == _frame)
        {
            _current = samples[_next].Sample;
            _next++;
            return _current;
        }

        _current = _current with { Pressed = false, Released = false };
        return _current;
    }
}
