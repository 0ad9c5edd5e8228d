using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Lays out and draws text glyph by glyph with the game's font: lines break at '\n' and, when a
/// width is given, at the last space that fits; lines are aligned left, centre or right and the
/// block is centred vertically in its box. Works on the string in place, without allocating.
/// </summary>
internal sealed class TextPainter
{
    public const float LineSpacing = 1.12f;

    private static readonly Vector2[] OutlineOffsets = BuildOffsets();
    private readonly List<(int Start, int End)> _lines = [];

    public TextPainter(Font font)
    {
        Font = font;
    }

    public Font Font { get; }

    /// <summary>Width in pixels of text[start..end) at a size.</summary>
    public float Measure(string text, int start, int end, float size)
    {
        var width = 0f;
        var scale = size / Font.BaseSize;
        for (var i = start; i < end; i++)
        {
            var cp = CodepointAt(text, ref i);
            width += Advance(cp) * scale;
        }

        return width;
    }

    public float Measure(string text, float size) => Measure(text, 0, text.Length, size);

    /// <summary>How many lines <see cref="Draw"/> breaks a text into at a wrap width.</summary>
    public int LineCount(string text, float size, float wrapWidth)
    {
        BreakLines(text, size, wrapWidth);
        return _lines.Count;
    }

    /// <summary>
    /// Draws text in a box of window pixels (upper-left origin). <paramref name="wrapWidth"/> ≤ 0
    /// breaks only at '\n'. An outline of <paramref name="outline"/> pixels is drawn first when its
    /// colour is not clear.
    /// </summary>
    public void Draw(string text, Rectangle box, float size, TextAlignment alignment, RlColor color, float wrapWidth, RlColor outlineColor, float outline)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f)
        {
            return;
        }

        BreakLines(text, size, wrapWidth);
        var lineHeight = size * LineSpacing;
        var total = (_lines.Count * lineHeight) - (lineHeight - size);
        var y = box.Y + ((box.Height - total) * 0.5f);
        foreach (var (start, end) in _lines)
        {
            var width = Measure(text, start, end, size);
            var x = alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width - width,
                _ => box.X + ((box.Width - width) * 0.5f),
            };
            if (outline > 0f && outlineColor.A > 0)
            {
                foreach (var o in OutlineOffsets)
                {
                    DrawLine(text, start, end, new Vector2(x, y) + (o * outline), size, outlineColor);
                }
            }

            DrawLine(text, start, end, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    private void DrawLine(string text, int start, int end, Vector2 position, float size, RlColor color)
    {
        var scale = size / Font.BaseSize;
        var x = position.X;
        for (var i = start; i < end; i++)
        {
            var cp = CodepointAt(text, ref i);
            if (cp != ' ')
            {
                Raylib.DrawTextCodepoint(Font, cp, new Vector2(x, position.Y), size, color);
            }

            x += Advance(cp) * scale;
        }
    }

    private void BreakLines(string text, float size, float wrapWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            Wrap(text, lineStart, i, size, wrapWidth);
            lineStart = i + 1;
        }
    }

    private void Wrap(string text, int start, int end, float size, float wrapWidth)
    {
        while (wrapWidth > 0f && Measure(text, start, end, size) > wrapWidth)
        {
            var cut = -1;
            for (var i = end - 1; i > start; i--)
            {
                if (text[i] == ' ' && Measure(text, start, i, size) <= wrapWidth)
                {
                    cut = i;
                    break;
                }
            }

            if (cut < 0)
            {
                break;
            }

            _lines.Add((start, cut));
            start = cut + 1;
        }

        _lines.Add((start, end));
    }

    private unsafe float Advance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }

    private static int CodepointAt(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private static Vector2[] BuildOffsets()
    {
        var offsets = new Vector2[12];
        for (var k = 0; k < offsets.Length; k++)
        {
            var a = 2f * MathF.PI * k / offsets.Length;
            offsets[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return offsets;
    }
}
