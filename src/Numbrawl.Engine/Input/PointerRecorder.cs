namespace Numbrawl.Engine;

/// <summary>
/// Passes another pointer source through unchanged and notes each frame on which what it gave
/// differs from the frame before. The engine reads its pointer once per frame, so the number of
/// reads is the frame number.
/// </summary>
public sealed class PointerRecorder(IPointerSource inner, PointerRecording recording) : IPointerSource
{
    private PointerSample _last;
    private int _frame;

    public IPointerSource Inner => inner;

    public PointerRecording Recording => recording;

    /// <summary>Frames read so far.</summary>
    public int Frame => _frame;

    public PointerSample Read()
    {
        var s = inner.Read();
        _frame++;
        if (_frame == 1 || s != _last || s.Pressed || s.Released)
        {
            recording.Samples.Add(new RecordedSample(_frame, s));
        }

        _last = s with { Pressed = false, Released = false };
        recording.Frames = _frame;
        return s;
    }
}
