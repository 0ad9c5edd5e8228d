/*
 * Bounds changed texels with one rectangle that grows by union, starting from the empty default.
 */
namespace Numbrawl.Engine;

/// <summary>A rectangle of texels: the lower-left texel and the size, in texels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// Exclusive: X 2 and Width 3 give 5, one past the last column.
    /// </summary>
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Union(PixelRect other)
    {
        // An empty rectangle's corner, (0, 0) by default, must not stretch the result.
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(XMax, other.XMax) - x, Math.Max(YMax, other.YMax) - y);
    }
}
