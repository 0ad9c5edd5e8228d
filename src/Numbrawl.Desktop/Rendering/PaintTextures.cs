/*
 * Keeps a GPU texture in step with the pixels of a paintable surface. Get creates the texture from
 * the whole surface when the cache has none, and afterwards compares versions to decide whether
 * anything must be sent. The changed rectangle is taken from the surface, which ties the two
 * together: a region taken here has to be uploaded here. Partial uploads share one scratch buffer.
 */
namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The textures of painted surfaces: made at a surface's first draw from all its pixels, then
/// brought up to date by uploading only the rectangle painted since the last frame.
/// </summary>
internal sealed class PaintTextures : IDisposable
{
    private readonly UploadCache<PaintableSurface, Entry> _cache = new();
    /// <summary>
    /// Grows when a region does not fit and never shrinks; only the first rows of the current
    /// region are meaningful.
    /// </summary>
    private byte[] _scratch = [];

    public void BeginFrame() => _cache.BeginFrame();

    /// <summary>The surface's texture with every change so far uploaded.</summary>
    public Texture2D Get(PaintableSurface surface)
    {
        if (!_cache.TryGet(surface, out var entry))
        {
            entry = new Entry(Create(surface));
            _cache.Set(surface, entry);
            // Create has just sent all pixels, so the pending region is dropped; left in place, it
            // would be uploaded again with the next change.
            surface.TryTakeDirtyRegion(out _);
            entry.Version = surface.Version;
        }
        else if (entry.Version != surface.Version)
        {
            if (surface.TryTakeDirtyRegion(out var region))
            {
                Upload(entry.Texture, surface, region);
            }

            // Recorded even when no region was pending, so the same version is not examined again.
            entry.Version = surface.Version;
        }

        return entry.Texture;
    }

    public void Dispose() => _cache.Dispose();

    private static unsafe Texture2D Create(PaintableSurface surface)
    {
        var pixels = surface.Pixels;
        fixed (byte* data = pixels)
        {
            var id = Rlgl.LoadTexture(data, surface.Width, surface.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var texture = new Texture2D { Id = id, Width = surface.Width, Height = surface.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Copies the region's rows into one block (the upload wants it packed) and sends it.</summary>
    private unsafe void Upload(Texture2D texture, PaintableSurface surface, PixelRect region)
    {
        // Clamping both edges before subtracting cuts off what lies outside: X = -4 and XMax = 10
        // give x0 = 0 and w = 10, not 14.
        var x0 = Math.Clamp(region.X, 0, surface.Width);
        var y0 = Math.Clamp(region.Y, 0, surface.Height);
        var w = Math.Clamp(region.XMax, 0, surface.Width) - x0;
        var h = Math.Clamp(region.YMax, 0, surface.Height) - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var rowBytes = w * 4;
        if (_scratch.Length < rowBytes * h)
        {
            // Sized for the whole surface rather than this region, so later, larger regions of it
            // fit without another allocation.
            _scratch = new byte[surface.Width * surface.Height * 4];
        }

        var pixels = surface.Pixels;
        var stride = surface.Width * 4;
        for (var y = 0; y < h; y++)
        {
            // At a width of 256 with x0 = 10 and y0 = 2, row y = 1 starts at byte 3 * 1024 + 40 =
            // 3112.
            pixels.Slice(((y0 + y) * stride) + (x0 * 4), rowBytes).CopyTo(_scratch.AsSpan(y * rowBytes, rowBytes));
        }

        fixed (byte* data = _scratch)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(x0, y0, w, h), data);
        }
    }

    private sealed class Entry(Texture2D texture) : CachedUpload
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; } = -1;

        public override void Unload() => Raylib.UnloadTexture(Texture);
    }
}
