namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The errors of an edit that did not validate, over the still-running world, until a later
/// edit fixes them: a dark panel at the top of the window, one wrapped entry per error, as many
/// as fit, then how many more the terminal holds.
/// </summary>
internal sealed class ContentErrorPanel
{
    private static readonly RlColor Back = new(24, 12, 16, 225);
    private static readonly RlColor Title = new(255, 120, 110, 255);
    private static readonly RlColor Line = new(255, 236, 230, 255);

    private readonly TextPainter _text;
    private readonly List<float> _heights = [];

    public ContentErrorPanel(TextPainter text)
    {
        _text = text;
    }

    public void Draw(IReadOnlyList<string> errors, int width, int height)
    {
        if (errors.Count == 0)
        {
            return;
        }

        var size = MathF.Max(11f, MathF.Min(width, height) * 0.026f);
        var margin = size * 0.8f;
        var wrap = width - (2f * margin);
        var lineHeight = size * TextPainter.LineSpacing;
        var limit = height * 0.7f;

        var title = errors.Count == 1 ? "CONTENT ERROR: the running world is kept until it is fixed" : $"{errors.Count} CONTENT ERRORS: the running world is kept until they are fixed";
        var y = margin;
        var heights = _heights;
        heights.Clear();
        var shown = 0;
        var used = y + (lineHeight * 2f);
        foreach (var e in errors)
        {
            var h = _text.LineCount(e, size, wrap) * lineHeight;
            if (used + h + (lineHeight * 1.5f) > limit && shown > 0)
            {
                break;
            }

            heights.Add(h);
            used += h + (size * 0.4f);
            shown++;
        }

        var more = errors.Count - shown;
        var panelHeight = used + (more > 0 ? lineHeight : 0f) + margin;
        Raylib.DrawRectangle(0, 0, width, (int)panelHeight, Back);
        _text.Draw(title, new Rectangle(margin, y, wrap, lineHeight), size, TextAlignment.Left, Title, 0f, default, 0f);
        y += lineHeight * 2f;
        for (var i = 0; i < shown; i++)
        {
            _text.Draw(errors[i], new Rectangle(margin, y, wrap, heights[i]), size, TextAlignment.Left, Line, wrap, default, 0f);
            y += heights[i] + (size * 0.4f);
        }

        if (more > 0)
        {
            _text.Draw($"... and {more} more on the terminal", new Rectangle(margin, y, wrap, lineHeight), size, TextAlignment.Left, Title, 0f, default, 0f);
        }
    }
}
