using System.Globalization;
using System.Numerics;

namespace Numbrawl.Desktop.Cli;

/// <summary>
/// A scripted touch for unattended runs, in pixels counted from the window's lower-left corner
/// and frames counted from 1. "X,Y@F" taps at (X, Y) on frame F and releases two frames later;
/// "X,Y>X2,Y2@F-F2" presses at (X, Y) on frame F, drags in a straight line to (X2, Y2) by frame
/// F2 and releases there.
/// </summary>
internal readonly record struct ScriptedPress(Vector2 Position, int Frame, Vector2 To, int EndFrame)
{
    public const int HoldFrames = 2;

    public ScriptedPress(Vector2 position, int frame)
        : this(position, frame, position, frame + HoldFrames)
    {
    }

    /// <summary>Where the pointer is on a frame of the touch.</summary>
    public Vector2 PositionAt(int frame)
    {
        var span = EndFrame - Frame;
        var t = span <= 0 ? 1f : Math.Clamp((frame - Frame) / (float)span, 0f, 1f);
        return Vector2.Lerp(Position, To, t);
    }

    public static bool TryParse(string text, out ScriptedPress press, out string error)
    {
        press = default;
        error = $"'{text}' is not a touch of the form X,Y@FRAME or X,Y>X2,Y2@FRAME-FRAME2 (for example 270,480@10)";
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        var points = text[..at].Split('>');
        var frames = text[(at + 1)..].Split('-');
        if (points.Length != frames.Length || points.Length > 2
            || !TryPoint(points[0], out var from)
            || !int.TryParse(frames[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            return false;
        }

        if (points.Length == 1)
        {
            press = new ScriptedPress(from, frame);
            error = string.Empty;
            return true;
        }

        if (!TryPoint(points[1], out var to)
            || !int.TryParse(frames[1], NumberStyles.None, CultureInfo.InvariantCulture, out var end) || end <= frame)
        {
            return false;
        }

        press = new ScriptedPress(from, frame, to, end);
        error = string.Empty;
        return true;
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var parts = text.Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return false;
        }

        point = new Vector2(x, y);
        return true;
    }
}
