using System.Globalization;
using System.Text;

namespace Numbrawl.Engine;

/// <summary>
/// Text taken from a level-data file and echoed back in an error: a name can be megabytes long
/// or hold line breaks, and an error is one line that a terminal and an editor can show. Control
/// characters are written as escapes and the middle of an overlong text gives way to an ellipsis.
/// </summary>
public static class LevelText
{
    /// <summary>The longest piece of an error (message, hint, path) that is printed as it is.</summary>
    public const int MaxEcho = 240;

    public static string OneLine(string text, int max = MaxEcho)
    {
        var clean = true;
        foreach (var ch in text)
        {
            if (char.IsControl(ch) || ch is '\u2028' or '\u2029')
            {
                clean = false;
                break;
            }
        }

        if (clean && text.Length <= max)
        {
            return text;
        }

        // Escapes can grow the text, so cut first and escape the two ends that are kept.
        var head = text;
        var tail = string.Empty;
        if (text.Length > max)
        {
            var keep = Math.Max(8, max / 2 - 1);
            head = text[..keep];
            tail = text[^keep..];
        }

        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        Escape(head, sb);
        if (text.Length > max)
        {
            sb.Append(CultureInfo.InvariantCulture, $"…[{text.Length - head.Length - tail.Length} more characters]…");
            Escape(tail, sb);
        }

        return sb.ToString();
    }

    private static void Escape(string text, StringBuilder sb)
    {
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (char.IsControl(ch) || ch is '\u2028' or '\u2029')
                    {
                        sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:x4}");
                    }
                    else
                    {
                        sb.Append(ch);
                    }

                    break;
            }
        }
    }
}
