/*
 * Computes the icon's RGBA pixels and hands them to the open Raylib window. For each pixel, signed
 * distances to the tile, badge and chevron, negative inside, become coverages that blend the
 * colours and set the alpha. The array is pinned just for the native call.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Shell;

/// <summary>The window's icon, drawn in code: a gold level badge with a rising chevron on the game's blue.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, top row first.</summary>
    public static byte[] Pixels()
    {
        var blue = new Vector3(0.24f, 0.55f, 1f);
        var gold = new Vector3(1f, 0.80f, 0.20f);
        var rim = new Vector3(0.85f, 0.55f, 0.08f);
        var ink = new Vector3(0.11f, 0.16f, 0.35f);
        var pixels = new byte[Size * Size * 4];
        for (var j = 0; j < Size; j++)
        {
            for (var i = 0; i < Size; i++)
            {
                var x = i + 0.5f - (Size / 2f);
                // Rows run downwards but y points up: row 0 gives 31.5, row 63 gives -31.5.
                var y = (Size / 2f) - (j + 0.5f);
                var tile = RoundedBox(x, y, (Size / 2f) - 1f, 12f);
                var badge = MathF.Sqrt((x * x) + (y * y)) - 21f;
                var chevron = Chevron(x, y + 2f);

                var c = blue;
                // Later layers cover earlier ones, so the order matters. Adding 3 shrinks the gold
                // disc's radius from 21 to 18, leaving a 3-pixel rim.
                c = Vector3.Lerp(c, rim, Coverage(badge));
                c = Vector3.Lerp(c, gold, Coverage(badge + 3f));
                c = Vector3.Lerp(c, ink, Coverage(chevron));
                var o = ((j * Size) + i) * 4;
                pixels[o] = (byte)(c.X * 255f);
                pixels[o + 1] = (byte)(c.Y * 255f);
                pixels[o + 2] = (byte)(c.Z * 255f);
                pixels[o + 3] = (byte)(Coverage(tile) * 255f);
            }
        }

        return pixels;
    }

    public static unsafe void Apply()
    {
        var pixels = Pixels();
        // Pinned so the garbage collector cannot move the array while native code reads its
        // address.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };

            // The window system copies the pixels.
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Softens edges over one pixel: -0.5 gives 1, 0 gives 0.5, 0.5 gives 0.
    /// </summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedBox(float x, float y, float half, float radius)
    {
        var qx = MathF.Abs(x) - half + radius;
        var qy = MathF.Abs(y) - half + radius;
        // With half 31 and radius 12, the point (31, 0) has qx 12 and qy -19, so the result is 0,
        // on the edge.
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>An upward chevron: a thick bent stroke.</summary>
    private static float Chevron(float x, float y)
    {
        // Mirroring x lets one arm serve for both.
        var ax = MathF.Abs(x);
        var along = Vector2.Normalize(new Vector2(1f, -1f));
        var p = new Vector2(ax, y - 7f);
        // The clamp keeps the nearest point on the 15-pixel arm, which rounds its ends.
        var t = Math.Clamp(Vector2.Dot(p, along), 0f, 15f);
        return Vector2.Distance(p, along * t) - 4.5f;
    }
}
