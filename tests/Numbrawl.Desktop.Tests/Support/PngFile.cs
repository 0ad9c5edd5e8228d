/*
 * Decodes a PNG screenshot into a flat byte array so that tests can examine its pixels. Read
 * checks the signature, walks the chunks, inflates the collected IDAT bodies and passes the result
 * to Unfilter, which undoes the prediction row by row. The constructor is private, so an instance
 * comes only from Read, with Pixels holding Height rows of Width * Channels bytes, top row first
 * and without the filter bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Numbrawl.Desktop.Tests.Support;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngFile
{
    private PngFile(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    /// <summary>The colour at (x, y) from the top-left, packed as 0xRRGGBB.</summary>
    public int Rgb(int x, int y)
    {
        // With 3 channels and a width of 10, pixel (2, 1) starts at (10 + 2) * 3 = 36; an alpha
        // byte, if there is one, is left out of the result.
        var o = ((y * Width) + x) * Channels;
        return (Pixels[o] << 16) | (Pixels[o + 1] << 8) | Pixels[o + 2];
    }

    /// <summary>
    /// Samples every third pixel both ways, so the count is a lower bound for the whole image.
    /// </summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y += 3)
        {
            for (var x = 0; x < Width; x += 3)
            {
                set.Add(Rgb(x, y));
            }
        }

        return set.Count;
    }

    public static PngFile Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8 || body[12] != 0 || (body[9] != 2 && body[9] != 6))
                    {
                        throw new InvalidDataException("Only 8-bit RGB or RGBA, non-interlaced PNGs are read here.");
                    }

                    channels = body[9] == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One zlib stream may be cut into several IDAT chunks at any byte, so the
                    // bodies are joined before inflating.
                    idat.Write(body);
                    break;
            }

            // Besides its body a chunk has 4 bytes of length, 4 of type and 4 of checksum.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngFile(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var result = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes of data, hence the
            // step of stride + 1.
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var dst = y * stride;
            for (var i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above-left come from the decoded result, so
                // rows and bytes must be handled in ascending order; outside the image they count
                // as 0.
                int a = i >= bpp ? result[dst + i - bpp] : 0;
                int b = y > 0 ? result[dst + i - stride] : 0;
                int c = i >= bpp && y > 0 ? result[dst + i - stride - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps modulo 256: 250 + 10 = 260 is stored as 4.
                result[dst + i] = (byte)(raw[src + i] + predictor);
            }
        }

        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b. For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and
        // 6, so b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
