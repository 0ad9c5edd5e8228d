namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The game's one typeface on the GL side: the <see cref="FontFile"/> rasterised once at a large
/// size with mipmaps so that it reads well from small HUD labels to big level numbers; raylib's
/// built-in font if none was found or it could not be read.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 96;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly bool _owned;

    /// <param name="file">From <see cref="Prepare"/>; this takes over its glyphs.</param>
    public FontLibrary(FontFile file, Action<string> notice)
    {
        if (file.Problem is { } problem)
        {
            notice(problem);
            Font = Raylib.GetFontDefault();
            return;
        }

        var atlas = file.Atlas!.Upload();
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        Font = file.TakeOver(atlas);
        Path = file.Path;
        _owned = true;
    }

    public Font Font { get; }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Finds and rasterises everything the game writes: ASCII plus a few signs of prices, counts and arrows.</summary>
    public static FontFile Prepare() => FontFile.Load(BaseSize, Codepoints);

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        list.AddRange(['×', '−', '€', '£', '¢', '…', '•', '°', '✓', '★', '→', '←', '↑', '↓', '%']);
        return list.Distinct().ToArray();
    }
}
