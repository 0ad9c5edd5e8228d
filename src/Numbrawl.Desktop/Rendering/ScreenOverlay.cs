namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// What the shell draws over everything else: the haptic pulse as a warm glow creeping in from
/// the screen's edges (the desktop has no motor to buzz), and a short notice when a setting is
/// toggled from the keyboard.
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

    public void Notify(string message, double now)
    {
        _notice = message;
        _noticeUntil = now + NoticeSeconds;
    }

    public void Draw(float hapticStrength, int width, int height, double now)
    {
        if (hapticStrength > 0f)
        {
            DrawEdges(Math.Clamp(hapticStrength, 0f, 1f), width, height);
        }

        var left = (float)(_noticeUntil - now);
        if (left > 0f)
        {
            var alpha = Math.Clamp(left / NoticeFade, 0f, 1f);
            var size = MathF.Max(14f, MathF.Min(width, height) * 0.05f);
            var box = new Rectangle(0f, height * 0.78f, width, size * 2f);
            var back = new RlColor((byte)20, (byte)22, (byte)34, (byte)(150 * alpha));
            var inset = width * 0.15f;
            Raylib.DrawRectangleRounded(new Rectangle(inset, box.Y, width - (2f * inset), box.Height), 0.5f, 8, back);
            _text.Draw(_notice, box, size, TextAlignment.Center, new RlColor((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)), 0f, default, 0f);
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
