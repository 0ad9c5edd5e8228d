using System.Globalization;

namespace Numbrawl.Desktop.Cli;

/// <summary>
/// A scripted key for unattended runs, frames counted from 1: "KEY@F" taps the key on frame F
/// (held for two frames), "KEY@F-F2" holds it from frame F until frame F2. The keys are the
/// player's: left, right, start (Space or Enter) and pause (Esc or P).
/// </summary>
internal readonly record struct ScriptedKey(ScriptedKeyName Key, int Frame, int EndFrame)
{
    public const int TapFrames = 2;

    public bool HeldOn(int frame) => frame >= Frame && frame < EndFrame;

    public static bool TryParse(string text, out ScriptedKey key, out string error)
    {
        key = default;
        error = $"'{text}' is not a key of the form KEY@FRAME or KEY@FRAME-FRAME2 with KEY one of left, right, start, pause (for example right@30-90)";
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 0 || !Enum.TryParse<ScriptedKeyName>(text[..at], ignoreCase: true, out var name) || !Enum.IsDefined(name) || int.TryParse(text[..at], out _))
        {
            return false;
        }

        var frames = text[(at + 1)..].Split('-');
        if (frames.Length > 2
            || !int.TryParse(frames[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            return false;
        }

        var end = frame + TapFrames;
        if (frames.Length == 2 && (!int.TryParse(frames[1], NumberStyles.None, CultureInfo.InvariantCulture, out end) || end <= frame))
        {
            return false;
        }

        key = new ScriptedKey(name, frame, end);
        error = string.Empty;
        return true;
    }
}

/// <summary>The keys a script can hold.</summary>
internal enum ScriptedKeyName
{
    Left,
    Right,
    Start,
    Pause,
}
