using Numbrawl.Desktop.Cli;

namespace Numbrawl.Desktop.Shell;

/// <summary>Plays the command line's scripted keys into scripted controls, frame by frame.</summary>
internal sealed class KeyScript(IReadOnlyList<ScriptedKey> keys, ScriptedControls controls)
{
    // An array, so that the per-frame walk needs no enumerator object.
    private readonly ScriptedKey[] _keys = [.. keys];

    public void Apply(int frame)
    {
        var left = false;
        var right = false;
        var start = false;
        var pause = false;
        foreach (var k in _keys)
        {
            if (!k.HeldOn(frame))
            {
                continue;
            }

            switch (k.Key)
            {
                case ScriptedKeyName.Left: left = true; break;
                case ScriptedKeyName.Right: right = true; break;
                case ScriptedKeyName.Start: start = true; break;
                default: pause = true; break;
            }
        }

        controls.Steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        controls.Confirm = start;
        controls.Pause = pause;
    }
}
