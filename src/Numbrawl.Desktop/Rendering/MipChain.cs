namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The smaller levels of a texture, made on the CPU texel for texel as the software GL makes
/// them itself, so that they can be made away from the GL thread, or without the GL compiling
/// shaders of its own to draw them. Each level is the one above filtered bilinearly at its
/// texel centres (sides halved, rounded down, never below one): the sample positions fixed to
/// 1/256 of a texel, rounded to nearest, then each row's pair blended with the 8-bit weight and
/// rounded half up, then the two rows the same way. Sides that are powers of two come out as
/// each two by two averaged.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain has, the image itself included, down to one texel.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>The bytes of the image and all its smaller levels, one after the other as the GL takes them.</summary>
    public static int Length(int width, int height, int channels)
    {
        var total = 0;
        for (int w = width, h = height, level = LevelCount(width, height); level > 0; level--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
        }

        return total;
    }

    /// <summary>A new chain of the image: <paramref name="channels"/> bytes a texel, rows in the order the GL stores them.</summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int channels)
    {
        Check(width, height, channels, image.Length, "an image");
        var chain = new byte[Length(width, height, channels)];
        image.CopyTo(chain);
        Fill(chain, width, height, channels);
        return chain;
    }

    /// <summary>Fills in the smaller levels after the image that <paramref name="chain"/> starts with.</summary>
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        Check(width, height, channels, chain.Length, "a chain");
        if (chain.Length < Length(width, height, channels))
        {
            throw new ArgumentException($"a chain of a {width}x{height} image of {channels} channels needs {Length(width, height, channels)} bytes, not {chain.Length}");
        }

        var from = 0;
        var to = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Shrink(chain.Slice(from, w * h * channels), w, h, chain.Slice(to, nw * nh * channels), nw, nh, channels);
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
    }

    private static void Check(int width, int height, int channels, int bytes, string what)
    {
        if (width < 1 || height < 1 || channels < 1)
        {
            throw new ArgumentException($"a mip chain needs an image of at least one texel and one channel, not {width}x{height} of {channels}");
        }

        if (bytes < width * height * channels)
        {
            throw new ArgumentException($"{what} of a {width}x{height} image of {channels} channels holds at least {width * height * channels} bytes, not {bytes}");
        }
    }

    private static void Shrink(ReadOnlySpan<byte> source, int width, int height, Span<byte> level, int levelWidth, int levelHeight, int channels)
    {
        for (var y = 0; y < levelHeight; y++)
        {
            var (top, bottom, wy) = Tap(y, levelHeight, height);
            for (var x = 0; x < levelWidth; x++)
            {
                var (left, right, wx) = Tap(x, levelWidth, width);
                var a = ((top * width) + left) * channels;
                var b = ((top * width) + right) * channels;
                var c = ((bottom * width) + left) * channels;
                var d = ((bottom * width) + right) * channels;
                var o = ((y * levelWidth) + x) * channels;
                for (var k = 0; k < channels; k++)
                {
                    var upper = Blend(source[a + k], source[b + k], wx);
                    var lower = Blend(source[c + k], source[d + k], wx);
                    level[o + k] = (byte)Blend(upper, lower, wy);
                }
            }
        }
    }

    /// <summary>The two texels a level's texel <paramref name="i"/> lies between along one side, and its weight towards the second.</summary>
    private static (int First, int Second, int Weight) Tap(int i, int levelSide, int side)
    {
        var centre = (i + 0.5f) / levelSide;
        var fixedPoint = (int)((centre * side * 256f) + 0.5f) - 128;
        var first = fixedPoint >> 8;
        return (Math.Clamp(first, 0, side - 1), Math.Clamp(first + 1, 0, side - 1), fixedPoint & 255);
    }

    private static int Blend(int a, int b, int weight) => ((a * 256) + ((b - a) * weight) + 128) >> 8;
}
