using System.Globalization;

namespace Numbrawl.Desktop.Cli;

/// <summary>A window size written "WIDTHxHEIGHT", such as 540x960.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 64;
    public const int Max = 16384;

    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a window size of the form WIDTHxHEIGHT (for example 540x960)";
            return false;
        }

        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"window size {w}x{h} is outside {Min}..{Max} pixels per side";
            return false;
        }

        size = new WindowSize(w, h);
        error = string.Empty;
        return true;
    }
}
