namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// What the shell draws over everything else: the haptic pulse as a warm glow creeping in from
/// the screen's edges (the desktop has no motor to buzz), and a short notice when a setting is
/// toggled from the keyboard or a warning is meant for the player.
/// </summary>
internal sealed class ScreenOverlay
{
    private const float NoticeSeconds = 1.6f;
    private const float NoticeFade = 0.4f;

    // The glow at full strength reaches this fraction of the shorter screen side, at this opacity.
    private const float EdgeReach = 0.09f;
    private const float EdgeOpacity = 0.55f;

    private static readonly RlColor Glow = new(255, 246, 224, 255);

    private readonly TextPainter _text;
    private string _notice = string.Empty;
    private double _noticeUntil = double.NegativeInfinity;

    public ScreenOverlay(TextPainter text)
    {
        _text = text;
    }

    public void Notify(string message, double now, float seconds = NoticeSeconds)
    {
        _notice = message;
        _noticeUntil = now + seconds;
    }

    /// <summary>Whether a notice is still on screen.</summary>
    public bool Showing(double now) => _noticeUntil > now;

    public void Draw(float hapticStrength, int width, int height, double now)
    {
        if (hapticStrength > 0f)
        {
            DrawEdges(Math.Clamp(hapticStrength, 0f, 1f), width, height);
        }

        var left = (float)(_noticeUntil - now);
        if (left > 0f)
        {
            // Short notices in one line near the bottom; a warning wraps over a few lines in a
            // panel below the HUD and the designer strip, where it covers neither the hint nor
            // the buttons.
            var alpha = Math.Clamp(left / NoticeFade, 0f, 1f);
            var inset = width * 0.08f;
            var wrap = width - (4f * inset);
            var size = MathF.Max(14f, MathF.Min(width, height) * 0.05f);
            var lines = _text.LineCount(_notice, size, wrap);
            var top = height * 0.78f;
            if (lines > 1)
            {
                size = MathF.Max(11f, MathF.Min(width, height) * 0.032f);
                lines = _text.LineCount(_notice, size, wrap);
                top = height * 0.2f;
            }

            var boxHeight = (lines * size * TextPainter.LineSpacing) + size;
            var box = new Rectangle(inset, top, width - (2f * inset), boxHeight);
            var back = new RlColor((byte)20, (byte)22, (byte)34, (byte)(170 * alpha));
            Raylib.DrawRectangleRounded(box, lines > 1 ? 0.25f : 0.5f, 8, back);
            _text.Draw(_notice, box, size, TextAlignment.Center, new RlColor((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)), wrap, default, 0f);
        }
    }

    private static void DrawEdges(float strength, int width, int height)
    {
        var reach = (int)MathF.Ceiling(MathF.Min(width, height) * EdgeReach * (0.4f + (0.6f * strength)));
        var edge = Glow with { A = (byte)(255f * EdgeOpacity * strength) };
        var clear = Glow with { A = 0 };
        Raylib.DrawRectangleGradientV(0, 0, width, reach, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - reach, width, reach, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, reach, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - reach, 0, reach, height, clear, edge);
    }
}
