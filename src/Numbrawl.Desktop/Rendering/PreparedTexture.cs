namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// A texture's pixels with all its mip levels, made away from the GL thread; uploading it is
/// then one copy per level, with nothing for the GL to draw.
/// </summary>
internal sealed class PreparedTexture
{
    private readonly byte[] _levels;

    private PreparedTexture(byte[] levels, int width, int height, PixelFormat format)
    {
        _levels = levels;
        Width = width;
        Height = height;
        Format = format;
    }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public int LevelCount => MipChain.LevelCount(Width, Height);

    /// <summary>The image and its smaller levels.</summary>
    public static PreparedTexture Of(ReadOnlySpan<byte> image, int width, int height, PixelFormat format)
    {
        var channels = format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedGrayscale => 1,
            _ => throw new ArgumentException($"no mip levels are made here for {format} textures"),
        };
        return new PreparedTexture(MipChain.Build(image, width, height, channels), width, height, format);
    }

    /// <summary>Uploads the levels; the caller sets its filter and wrap, and unloads it.</summary>
    public unsafe Texture2D Upload()
    {
        fixed (byte* levels = _levels)
        {
            return Upload(levels, Width, Height, Format);
        }
    }

    /// <summary>Uploads a whole chain as <see cref="MipChain"/> lays it out.</summary>
    public static unsafe Texture2D Upload(byte* levels, int width, int height, PixelFormat format)
        => Raylib.LoadTextureFromImage(new RlImage
        {
            Data = levels,
            Width = width,
            Height = height,
            Mipmaps = MipChain.LevelCount(width, height),
            Format = format,
        });
}
