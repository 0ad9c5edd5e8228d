using System.Globalization;
using System.Numerics;

namespace Numbrawl.Desktop.Cli;

/// <summary>
/// A scripted tap for unattended runs: "X,Y@F" presses at pixel (X, Y), counted from the
/// window's lower-left corner, on frame F (from 1), and releases two frames later.
/// </summary>
internal readonly record struct ScriptedPress(Vector2 Position, int Frame)
{
    public const int HoldFrames = 2;

    public static bool TryParse(string text, out ScriptedPress press, out string error)
    {
        press = default;
        error = $"'{text}' is not a press of the form X,Y@FRAME (for example 270,480@10)";
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        var point = text[..at].Split(',');
        if (point.Length != 2
            || !float.TryParse(point[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(point[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || !float.IsFinite(x) || !float.IsFinite(y) || frame < 1)
        {
            return false;
        }

        press = new ScriptedPress(new Vector2(x, y), frame);
        error = string.Empty;
        return true;
    }
}
