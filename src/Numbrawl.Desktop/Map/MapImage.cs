/*
 * Keeps a picture as a byte array and turns it into a PNG. The shape methods and the text drawing
 * work out which pixels they cover, convert the colour to bytes once, and hand each pixel to Put,
 * which applies the clip rectangle and blends into the shared buffer. Drawing order matters, since
 * later shapes cover or blend over earlier ones. SavePng compresses the rows of that buffer into
 * checksummed chunks and leaves the picture unchanged.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Numbrawl.Desktop.Map;

/// <summary>
/// A plain RGB picture drawn on the CPU: filled convex polygons, discs, outlines and block
/// letters, saved as a PNG. The course map needs no window and no GPU, so it runs on any
/// machine a level designer or a build server has.
/// </summary>
internal sealed class MapImage
{
    /// <summary>
    /// Three bytes a pixel (R, G, B), rows from the top with no padding, which is also the row
    /// layout SavePng writes.
    /// </summary>
    private readonly byte[] _pixels;
    /// <summary>
    /// X1 and Y1 are exclusive. Clip keeps the rectangle inside the picture, so a pixel that passes
    /// it has a valid offset in the buffer; a rectangle wholly outside leaves it empty and nothing
    /// is drawn.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) _clip;

    public MapImage(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 3];
        // Must come before the fill: the default clip is empty, and Put would drop the whole
        // background.
        ResetClip();
        FillRectangle(0, 0, width, height, background);
    }

    /// <summary>Limits drawing to a rectangle (pixels, y down) until <see cref="ResetClip"/>.</summary>
    public void Clip(int x, int y, int width, int height)
        => _clip = (Math.Max(0, x), Math.Max(0, y), Math.Min(Width, x + width), Math.Min(Height, y + height));

    public void ResetClip() => _clip = (0, 0, Width, Height);

    public int Width { get; }

    public int Height { get; }

    /// <summary>A rectangle in pixel coordinates (y down), blended by the colour's alpha.</summary>
    public void FillRectangle(int x, int y, int width, int height, Color color)
    {
        var (r, g, b) = Bytes(color);
        var x0 = Math.Max(0, x);
        var x1 = Math.Min(Width, x + width);
        for (var py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
        {
            for (var px = x0; px < x1; px++)
            {
                Put(px, py, r, g, b, color.A);
            }
        }
    }

    /// <summary>A convex polygon in pixel coordinates (y down), blended by the colour's alpha.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3)
        {
            return;
        }

        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var c in corners)
        {
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }

        var (r, g, b) = Bytes(color);
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (var py = y0; py <= y1; py++)
        {
            // Where the pixel row's centre line crosses the polygon's edges.
            var sy = py + 0.5f;
            var left = float.MaxValue;
            var right = float.MinValue;
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var e = corners[(i + 1) % corners.Length];
                if ((a.Y <= sy && e.Y > sy) || (e.Y <= sy && a.Y > sy))
                {
                    var x = a.X + ((sy - a.Y) / (e.Y - a.Y) * (e.X - a.X));
                    left = MathF.Min(left, x);
                    right = MathF.Max(right, x);
                }
            }

            // No edge crosses this row; the floor and ceiling above can take in a row whose centre
            // is outside the shape.
            if (left > right)
            {
                continue;
            }

            // The right end is exclusive: crossings at 2.0 and 5.0 fill pixels 2, 3 and 4, and a
            // neighbour starting at 5.0 begins at pixel 5, so shapes sharing an edge do not blend
            // twice along it.
            var x0 = Math.Max(0, (int)MathF.Round(left));
            var x1 = Math.Min(Width - 1, (int)MathF.Round(right) - 1);
            for (var px = x0; px <= x1; px++)
            {
                Put(px, py, r, g, b, color.A);
            }
        }
    }

    public void FillDisc(Vector2 centre, float radius, Color color)
    {
        var (r, g, b) = Bytes(color);
        var r2 = radius * radius;
        for (var py = Math.Max(0, (int)(centre.Y - radius)); py <= Math.Min(Height - 1, (int)(centre.Y + radius)); py++)
        {
            for (var px = Math.Max(0, (int)(centre.X - radius)); px <= Math.Min(Width - 1, (int)(centre.X + radius)); px++)
            {
                // Measured from the pixel's centre, hence the half; the loops only bound the
                // square around the disc.
                var d = new Vector2(px + 0.5f, py + 0.5f) - centre;
                if (d.LengthSquared() <= r2)
                {
                    Put(px, py, r, g, b, color.A);
                }
            }
        }
    }

    public void Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        var (r, g, b) = Bytes(color);
        var outer = radius + (thickness * 0.5f);
        // A radius of 10 and a thickness of 4 cover distances 8 to 12. A thickness of twice the
        // radius or more leaves no hole.
        var inner = MathF.Max(0f, radius - (thickness * 0.5f));
        for (var py = Math.Max(0, (int)(centre.Y - outer)); py <= Math.Min(Height - 1, (int)(centre.Y + outer)); py++)
        {
            for (var px = Math.Max(0, (int)(centre.X - outer)); px <= Math.Min(Width - 1, (int)(centre.X + outer)); px++)
            {
                var d = (new Vector2(px + 0.5f, py + 0.5f) - centre).Length();
                if (d <= outer && d >= inner)
                {
                    Put(px, py, r, g, b, color.A);
                }
            }
        }
    }

    /// <summary>Block letters <paramref name="scale"/> pixels to a dot, centred on <paramref name="centre"/>, with a dark outline.</summary>
    public void Text(string text, Vector2 centre, int scale, Color color)
    {
        var width = PixelFont.Width(text) * scale;
        var left = (int)MathF.Round(centre.X - (width * 0.5f));
        var top = (int)MathF.Round(centre.Y - (PixelFont.Height * scale * 0.5f));
        // The outline goes first, as shifted dark copies, so the letters drawn last stay whole on
        // top.
        foreach (var (dx, dy) in Outline)
        {
            DrawText(text, left + dx, top + dy, scale, new Color(0.08f, 0.08f, 0.12f, 1f));
        }

        DrawText(text, left, top, scale, color);
    }

    /// <summary>
    /// Replaces an existing file; input and output errors pass to the caller.
    /// </summary>
    public void SavePng(string path)
    {
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        WriteChunk(file, "IHDR"u8, header);

        using var packed = new MemoryStream();
        // Closed before the packed bytes are read, because closing writes the last compressed data
        // and the zlib checksum; leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = Width * 3;
            for (var y = 0; y < Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(_pixels, y * stride, stride);
            }
        }

        // GetBuffer may be longer than what was written, so only the first Length bytes are taken.
        WriteChunk(file, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND"u8, []);
    }

    /// <summary>The colour at (x, y) from the top left.</summary>
    public Color Pixel(int x, int y)
    {
        var o = ((y * Width) + x) * 3;
        return new Color(_pixels[o] / 255f, _pixels[o + 1] / 255f, _pixels[o + 2] / 255f, 1f);
    }

    /// <summary>
    /// The eight neighbouring offsets, in pixels, so the outline is one pixel thick at any scale.
    /// </summary>
    private static readonly (int X, int Y)[] Outline = [(-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, 1), (-1, 1), (1, -1)];

    private void DrawText(string text, int left, int top, int scale, Color color)
    {
        var (r, g, b) = Bytes(color);
        var x = left;
        foreach (var ch in text)
        {
            var rows = PixelFont.Glyph(ch);
            for (var row = 0; row < PixelFont.Height; row++)
            {
                for (var col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    // The highest used bit is the leftmost dot: with a glyph width of 5, column 0
                    // tests bit 4.
                    if ((rows[row] & (1 << (PixelFont.GlyphWidth - 1 - col))) == 0)
                    {
                        continue;
                    }

                    for (var sy = 0; sy < scale; sy++)
                    {
                        for (var sx = 0; sx < scale; sx++)
                        {
                            var px = x + (col * scale) + sx;
                            var py = top + (row * scale) + sy;
                            if (px >= 0 && py >= 0 && px < Width && py < Height)
                            {
                                Put(px, py, r, g, b, 1f);
                            }
                        }
                    }
                }
            }

            // One empty dot column separates the letters.
            x += (PixelFont.GlyphWidth + 1) * scale;
        }
    }

    private void Put(int x, int y, byte r, byte g, byte b, float alpha)
    {
        if (x < _clip.X0 || y < _clip.Y0 || x >= _clip.X1 || y >= _clip.Y1)
        {
            return;
        }

        // In a picture 100 wide, (2, 1) starts at byte (100 + 2) * 3 = 306.
        var o = ((y * Width) + x) * 3;
        if (alpha >= 0.999f)
        {
            _pixels[o] = r;
            _pixels[o + 1] = g;
            _pixels[o + 2] = b;
            return;
        }

        // Mixes old and new by alpha and drops the fraction: 200 under 100 at alpha 0.25 gives
        // 175.
        var a = Math.Clamp(alpha, 0f, 1f);
        _pixels[o] = (byte)((_pixels[o] * (1f - a)) + (r * a));
        _pixels[o + 1] = (byte)((_pixels[o + 1] * (1f - a)) + (g * a));
        _pixels[o + 2] = (byte)((_pixels[o + 2] * (1f - a)) + (b * a));
    }

    /// <summary>
    /// Out-of-range channels are clamped before the cast, which would otherwise wrap: 1.2 becomes
    /// 255, not 50.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color c)
        => ((byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255));

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        // The length counts only the data, but the checksum covers type and data, so the first
        // result is fed into the second call. It starts from all ones and is inverted once at the
        // end.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>The PNG chunk checksum (the zlib polynomial, reflected).</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = Build();

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data)
            {
                // The low byte picks the table entry that stands for eight single-bit steps.
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            }

            return crc;
        }

        private static uint[] Build()
        {
            var table = new uint[256];
            for (var n = 0u; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++)
                {
                    // Entry 128 shifts down to 1 in seven steps, and the eighth turns it into the
                    // polynomial itself.
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }

                table[n] = c;
            }

            return table;
        }
    }
}
