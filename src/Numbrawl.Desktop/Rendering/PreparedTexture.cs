using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// A texture's pixels with all its mip levels, made away from the GL thread; uploading it is
/// then one copy per level, with nothing for the GL to draw. An image whose sides are not
/// powers of two has its levels made by the GL as it is uploaded.
/// </summary>
internal sealed class PreparedTexture
{
    private readonly byte[] _levels;
    private readonly bool _complete;

    private PreparedTexture(byte[] levels, bool complete, int width, int height, PixelFormat format)
    {
        _levels = levels;
        _complete = complete;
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
        return MipChain.Fits(width, height)
            ? new PreparedTexture(MipChain.Build(image, width, height, channels), complete: true, width, height, format)
            : new PreparedTexture(image.ToArray(), complete: false, width, height, format);
    }

    /// <summary>Uploads the levels; the caller sets its filter and wrap, and unloads it.</summary>
    public unsafe Texture2D Upload()
    {
        var handle = GCHandle.Alloc(_levels, GCHandleType.Pinned);
        try
        {
            var texture = Raylib.LoadTextureFromImage(new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = Width,
                Height = Height,
                Mipmaps = _complete ? LevelCount : 1,
                Format = Format,
            });
            if (!_complete)
            {
                Raylib.GenTextureMipmaps(ref texture);
            }

            return texture;
        }
        finally
        {
            handle.Free();
        }
    }
}
