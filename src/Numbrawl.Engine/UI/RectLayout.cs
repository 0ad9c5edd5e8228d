using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The geometry of rectangle transforms. An element's rectangle is found from its parent's:
/// the anchors mark fractions of the parent rectangle, the size delta adds to the span between
/// them, and the anchored position moves the pivot away from its place between the anchors.
/// Inside a canvas the layout pass turns this into each element's local position, so an
/// element's world position is the screen pixel of its pivot.
/// </summary>
public static class RectLayout
{
    /// <summary>The element's size in its own (unscaled) units.</summary>
    public static Vector2 Size(RectTransform element)
    {
        if (element.Parent is RectTransform parent)
        {
            return (Size(parent) * (element.AnchorMax - element.AnchorMin)) + element.SizeDelta;
        }

        return element.SizeDelta;
    }

    /// <summary>The element's rectangle in its own space, around its pivot.</summary>
    public static Rect LocalRect(RectTransform element)
    {
        var size = Size(element);
        return new Rect(-element.Pivot.X * size.X, -element.Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>
    /// Where the pivot of a child sits in its parent's space, for a parent of the given size and
    /// pivot; also returns the child's size.
    /// </summary>
    public static Vector2 PivotInParent(RectTransform child, Vector2 parentSize, Vector2 parentPivot, out Vector2 size)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorMin = parentMin + (parentSize * child.AnchorMin);
        var anchorMax = parentMin + (parentSize * child.AnchorMax);
        var span = anchorMax - anchorMin;
        size = span + child.SizeDelta;
        return anchorMin + (span * child.Pivot) + child.AnchoredPosition;
    }

    /// <summary>
    /// The screen rectangle the element covers (pixels, lower-left origin): its local rectangle
    /// through its world matrix, which under a laid-out canvas maps to pixels. A rotated element
    /// gives the box around its corners.
    /// </summary>
    public static Rect ScreenRect(RectTransform element)
    {
        var local = LocalRect(element);
        var m = element.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.X + local.Width, local.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(local.X, local.Y + local.Height, 0f), m);
        var d = Vector3.Transform(new Vector3(local.X + local.Width, local.Y + local.Height, 0f), m);
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return Rect.FromMinMax(min, max);
    }
}
