/*
 * Paints the interface in one depth-first walk per Draw call. Draw refreshes the layout and stores
 * the screen height, then DrawNode recurses from each canvas: it notes button tints, draws the
 * node's own graphics and only then goes down to the children. DrawImage and DrawText both take
 * their colour from Tinted and their place from RectLayout. The component list, the tint list and
 * the screen height are shared by the whole walk, so an instance can run only one Draw at a time.
 */
using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view: each canvas in the event system's draw order, and
/// inside it every active image and text in hierarchy order (later ones on top). A button's
/// target graphic is drawn in its colour times the button's state tint.
/// </summary>
internal sealed class UiRenderer
{
    // Corner radius of rounded sprites, in canvas units.
    private const float CornerRadius = 36f;

    private readonly SpriteLibrary _sprites;
    private readonly TextPainter _text;
    private readonly List<Component> _components = [];
    /// <summary>
    /// Filled as the walk reaches enabled buttons and emptied before each canvas, so a tint reaches
    /// only graphics drawn in the same canvas as its button.
    /// </summary>
    private readonly List<(Graphic Graphic, Color Tint)> _tints = [];
    private int _screenHeight;

    public UiRenderer(SpriteLibrary sprites, TextPainter text)
    {
        _sprites = sprites;
        _text = text;
    }

    public void Draw(Numbrawl.Engine.Engine engine)
    {
        var events = engine.EventSystem;
        events.UpdateLayout();
        _screenHeight = engine.Screen.Height;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var canvases = events.DrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            _tints.Clear();
            DrawNode(canvases[i].Transform);
        }
    }

    private void DrawNode(Transform node)
    {
        var go = node.GameObject;
        // Returning here skips the whole branch, which is how switching off a panel hides
        // everything below it.
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (node is RectTransform rect)
        {
            // Look-ups of a node's components go through one reused list, so drawing allocates nothing.
            _components.Clear();
            go.GetComponents(_components);
            // Tints are gathered in a pass of their own before anything is drawn, so an image
            // listed ahead of the button on the same node still finds its tint, as do targets
            // further down.
            foreach (var c in _components)
            {
                if (c is Button { IsActiveAndEnabled: true } b && b.TargetGraphic is { } target)
                {
                    _tints.Add((target, b.CurrentTint));
                }
            }

            var count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                switch (_components[i])
                {
                    case Image { IsActiveAndEnabled: true } image:
                        DrawImage(rect, image);
                        break;
                    case Text { IsActiveAndEnabled: true } text:
                        DrawText(rect, text);
                        break;
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The recursive call refills _components, so the node's own components must be
            // finished with by now. Drawing children last also puts them on top of their parent.
            DrawNode(children[i]);
        }
    }

    private Color Tinted(Graphic g)
    {
        var c = g.color;
        // Compares by reference and stops at the first match: if two buttons share a target
        // graphic, the one reached first decides its tint.
        foreach (var (graphic, tint) in _tints)
        {
            if (ReferenceEquals(graphic, g))
            {
                return new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }
        }

        return c;
    }

    private void DrawImage(RectTransform rect, Image image)
    {
        var color = Tinted(image);
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (color.A <= 0f || fill <= 0f)
        {
            return;
        }

        var screen = RectLayout.ScreenRect(rect);
        var dest = RaylibConversions.ToRaylibScreen(screen, _screenHeight);
        var tint = RaylibConversions.ToRaylib(color);
        var texture = _sprites.Get(image.sprite);
        if (SpriteLibrary.IsSliced(image.sprite))
        {
            var units = RectLayout.Size(rect).X;
            // Converts canvas units to pixels: a rectangle 560 units wide that covers 280 pixels
            // gives 0.5. A zero width falls back to 1 instead of dividing by zero.
            var pixelsPerUnit = units > 0f ? screen.Width / units : 1f;
            dest.Width *= fill;
            // Capped at half the shorter side so that opposite corners never overlap. At 0.5
            // pixels per unit the radius is 18, but a bar filled to only 10 pixels wide gets 5.
            var radius = MathF.Min(MathF.Min(dest.Width, dest.Height) * 0.5f, CornerRadius * pixelsPerUnit);
            DrawSliced(texture, dest, radius, tint);
            return;
        }

        var size = SpriteLibrary.TextureSize;
        // Source and destination shrink by the same fraction, so a partly filled picture is cut
        // off at the right and not squeezed.
        var source = new Rectangle(0f, 0f, size * fill, size);
        dest.Width *= fill;
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawText(RectTransform rect, Text text)
    {
        var color = Tinted(text);
        if (color.A <= 0f || string.IsNullOrEmpty(text.text))
        {
            return;
        }

        var screen = RectLayout.ScreenRect(rect);
        var units = RectLayout.Size(rect).X;
        var pixelsPerUnit = units > 0f ? screen.Width / units : 1f;
        var box = RaylibConversions.ToRaylibScreen(screen, _screenHeight);
        // The outline's alpha is multiplied by the text's, so both fade together: 0.9 under a text
        // at 0.5 becomes 0.45.
        var outline = text.outlineColor;
        _text.Draw(
            text.text,
            box,
            text.fontSize * pixelsPerUnit,
            text.alignment,
            RaylibConversions.ToRaylib(color),
            text.wrap ? box.Width : 0f,
            RaylibConversions.ToRaylib(outline.WithAlpha(outline.A * color.A)),
            text.outlineWidth * pixelsPerUnit);
    }

    /// <summary>A sprite in nine slices: its quadrants as corners of <paramref name="r"/> pixels, its middle stretched.</summary>
    private static void DrawSliced(Texture2D texture, Rectangle d, float r, RlColor tint)
    {
        var half = SpriteLibrary.TextureSize / 2f;
        // The stretched pieces sample a band two texels wide across the texture's centre, while
        // each corner takes a full quadrant scaled to r by r.
        const float strip = 2f;
        var mid = half - (strip / 2f);
        // For a 100 by 40 rectangle with r = 18 the middle is 64 by 4, so x2 lies 82 pixels and y2
        // 22 pixels from the top left corner.
        var innerW = MathF.Max(0f, d.Width - (2f * r));
        var innerH = MathF.Max(0f, d.Height - (2f * r));
        var x1 = d.X + r;
        var x2 = d.X + r + innerW;
        var y1 = d.Y + r;
        var y2 = d.Y + r + innerH;

        Piece(texture, new Rectangle(0f, 0f, half, half), new Rectangle(d.X, d.Y, r, r), tint);
        Piece(texture, new Rectangle(half, 0f, half, half), new Rectangle(x2, d.Y, r, r), tint);
        Piece(texture, new Rectangle(0f, half, half, half), new Rectangle(d.X, y2, r, r), tint);
        Piece(texture, new Rectangle(half, half, half, half), new Rectangle(x2, y2, r, r), tint);
        Piece(texture, new Rectangle(mid, 0f, strip, half), new Rectangle(x1, d.Y, innerW, r), tint);
        Piece(texture, new Rectangle(mid, half, strip, half), new Rectangle(x1, y2, innerW, r), tint);
        Piece(texture, new Rectangle(0f, mid, half, strip), new Rectangle(d.X, y1, r, innerH), tint);
        Piece(texture, new Rectangle(half, mid, half, strip), new Rectangle(x2, y1, r, innerH), tint);
        Piece(texture, new Rectangle(mid, mid, strip, strip), new Rectangle(x1, y1, innerW, innerH), tint);
    }

    private static void Piece(Texture2D texture, Rectangle source, Rectangle dest, RlColor tint)
    {
        // When the radius is half a side, the middle has no width or height left, and its empty
        // pieces are skipped here.
        if (dest.Width > 0f && dest.Height > 0f)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        }
    }
}
