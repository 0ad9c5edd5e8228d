using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The smaller levels of a texture, made on the CPU so that they can be made away from the GL
/// thread and uploaded with the image. Each texel of a level blends the two by two beneath it as
/// the software GL's own mipmap generation does: each row's pair averaged and rounded half up,
/// then the two results the same way. Only for sides that are powers of two, where every level
/// halves exactly; other sizes are left to the GL.
/// </summary>
internal static class MipChain
{
    /// <summary>Whether the levels of an image of this size can be made here.</summary>
    public static bool Fits(int width, int height)
        => width > 0 && height > 0 && BitOperations.IsPow2(width) && BitOperations.IsPow2(height);

    /// <summary>How many levels a full chain has, the image itself included, down to one texel.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>
    /// The image followed by every smaller level, one after the other as the GL takes them:
    /// <paramref name="channels"/> bytes a texel, rows top to bottom.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int channels)
    {
        if (!Fits(width, height))
        {
            throw new ArgumentException($"a mip chain needs sides that are powers of two, not {width}x{height}");
        }

        if (image.Length != width * height * channels)
        {
            throw new ArgumentException($"a {width}x{height} image of {channels} channels holds {width * height * channels} bytes, not {image.Length}");
        }

        var total = 0;
        for (int w = width, h = height, level = 0; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
        }

        var chain = new byte[total];
        image.CopyTo(chain);
        var from = 0;
        var to = image.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h * channels), w, h, chain.AsSpan(to, nw * nh * channels), nw, nh, channels);
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> level, int levelWidth, int levelHeight, int channels)
    {
        // A side already one texel wide blends a texel with itself.
        var dx = width > 1 ? 1 : 0;
        var dy = height > 1 ? 1 : 0;
        for (var y = 0; y < levelHeight; y++)
        {
            var top = (y << dy) * width;
            var bottom = top + (dy * width);
            for (var x = 0; x < levelWidth; x++)
            {
                var left = x << dx;
                var a = (top + left) * channels;
                var b = (top + left + dx) * channels;
                var c = (bottom + left) * channels;
                var d = (bottom + left + dx) * channels;
                var o = ((y * levelWidth) + x) * channels;
                for (var k = 0; k < channels; k++)
                {
                    var upper = (source[a + k] + source[b + k] + 1) >> 1;
                    var lower = (source[c + k] + source[d + k] + 1) >> 1;
                    level[o + k] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }
}
