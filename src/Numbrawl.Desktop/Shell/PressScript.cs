using Numbrawl.Desktop.Cli;

namespace Numbrawl.Desktop.Shell;

/// <summary>Plays the command line's scripted touches into a scripted pointer, frame by frame.</summary>
internal sealed class PressScript(IReadOnlyList<ScriptedPress> presses, ScriptedPointer pointer)
{
    // An array, so that the per-frame walk needs no enumerator object.
    private readonly ScriptedPress[] _presses = [.. presses];

    public void Apply(int frame)
    {
        foreach (var p in _presses)
        {
            if (p.Frame == frame)
            {
                pointer.PressAt(p.Position);
            }
            else if (frame > p.Frame && frame < p.EndFrame)
            {
                pointer.MoveTo(p.PositionAt(frame));
            }
            else if (p.EndFrame == frame)
            {
                pointer.MoveTo(p.To);
                pointer.Release();
            }
        }
    }
}
