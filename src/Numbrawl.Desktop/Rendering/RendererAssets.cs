namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// What the renderer's textures are made of and needs no GL: the sprites' pixels and the font's
/// glyphs, each with their mip levels. Made on a thread of its own while the window opens, so
/// that the renderer only uploads them.
/// </summary>
internal sealed class RendererAssets : IDisposable
{
    private readonly List<(string Name, PreparedTexture Texture)> _sprites;

    private RendererAssets(IReadOnlyList<(string Name, PreparedTexture Texture)> sprites, FontFile font)
    {
        _sprites = [.. sprites];
        Font = font;
    }

    public IReadOnlyList<(string Name, PreparedTexture Texture)> Sprites => _sprites;

    public FontFile Font { get; }

    /// <summary>Starts making them; the renderer waits for the result.</summary>
    public static Task<RendererAssets> Prepare()
        => Task.Factory.StartNew(Make, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static RendererAssets Make() => new(SpriteImages.Make(), FontLibrary.Prepare());

    /// <summary>Lets go of the pixels once uploaded, and frees the font's glyphs unless a renderer took them over.</summary>
    public void Dispose()
    {
        _sprites.Clear();
        Font.Dispose();
    }
}
