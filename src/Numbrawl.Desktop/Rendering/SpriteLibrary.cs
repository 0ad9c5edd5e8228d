namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The procedural sprites as textures, made from <see cref="SpriteImages"/>: "square",
/// "rounded" (a rounded rectangle drawn in nine slices so its corners stay round at any size),
/// "circle", "ring", "star", "coin", "arrow", "heart", "pause", "gear", and the particles' glow. Unknown names draw as "square" with one
/// warning each.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    public const int TextureSize = 128;

    /// <summary>The soft round glow of fire, spell and sparkle particles (not for level data).</summary>
    public const string Glow = "glow";

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    /// <param name="images">From <see cref="SpriteImages.Make"/>.</param>
    public SpriteLibrary(IReadOnlyList<(string Name, PreparedTexture Texture)> images, Action<string> warn)
    {
        _warn = warn;
        foreach (var (name, image) in images)
        {
            var texture = image.Upload();
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _textures[name] = texture;
        }
    }

    /// <summary>Whether the sprite is drawn in nine slices (rounded panels and buttons).</summary>
    public static bool IsSliced(string name) => name == "rounded";

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (_warned.Add(name))
        {
            _warn($"Unknown sprite '{name}'; drawing a square instead.");
        }

        return _textures["square"];
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
    }
}
