/*
 * Parses the --frames value as digits only and, when that fails, words the error according to
 * whether the number was too large or not a valid count.
 */
using System.Globalization;

namespace Numbrawl.Desktop.Cli;

/// <summary>The N of --frames: a whole number of frames, at least one.</summary>
internal static class FrameCount
{
    public static bool TryParse(string text, out int frames, out string error)
    {
        error = string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1)
        {
            return true;
        }

        var shown = CommandLine.OneLine(text);
        // 3000000000 overflows an int but fits a long, so it is called too many; "abc" and "0" get
        // the general message.
        error = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? $"--frames {shown} is more frames than can be counted (at most {int.MaxValue})"
            : $"--frames needs a whole number of frames, 1 or more, not '{shown}'";
        return false;
    }
}
