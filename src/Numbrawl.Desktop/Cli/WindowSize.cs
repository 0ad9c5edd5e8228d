using System.Globalization;

namespace Numbrawl.Desktop.Cli;

/// <summary>A window size written "WIDTHxHEIGHT", such as 540x960.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game lays out (a quarter of the portrait default); the window cannot be dragged smaller either.</summary>
    public const int MinWidth = 135;
    public const int MinHeight = 240;
    public const int Max = 16384;

    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{CommandLine.OneLine(text)}' is not a window size of the form WIDTHxHEIGHT (for example 540x960)";
            return false;
        }

        if (w < MinWidth || h < MinHeight)
        {
            error = $"window size {w}x{h} is smaller than the smallest window, {MinWidth}x{MinHeight}";
            return false;
        }

        if (w > Max || h > Max)
        {
            error = $"window size {w}x{h} is larger than {Max} pixels per side";
            return false;
        }

        size = new WindowSize(w, h);
        error = string.Empty;
        return true;
    }
}
