using System.Diagnostics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The game's typeface read and rasterised, away from the GL thread: a bold TrueType font found
/// on the system (fontconfig on Linux, the usual font folders elsewhere), its glyphs packed into
/// one atlas with its mip levels. <see cref="FontLibrary"/> takes it over on the GL thread; one
/// never taken over frees what it holds when disposed.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    // Room around each glyph in the atlas, so that filtered edges do not bleed into neighbours.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;

    private FontFile(string? path)
    {
        Path = path;
    }

    /// <summary>The font file read, or null when none was found.</summary>
    public string? Path { get; }

    /// <summary>Why there is no font to use (a notice for the player), or null when there is.</summary>
    public string? Problem { get; private set; }

    public int Size { get; private set; }

    public int GlyphCount { get; private set; }

    public PreparedTexture? Atlas { get; private set; }

    /// <summary>Finds the font and rasterises <paramref name="codepoints"/> at <paramref name="size"/> pixels.</summary>
    public static FontFile Load(int size, int[] codepoints)
    {
        if (FindFontFile() is not { } path)
        {
            return new FontFile(null) { Problem = "numbrawl: no TrueType font found on this system; using raylib's built-in font." };
        }

        var font = new FontFile(path) { Size = size };
        if (!font.Rasterise(size, codepoints))
        {
            font.Dispose();
            font.Problem = $"numbrawl: could not load the font '{path}'; using raylib's built-in font.";
        }

        return font;
    }

    /// <summary>The raylib font over an uploaded atlas; from then on the font owns the glyphs (unload it with the font).</summary>
    public Font TakeOver(Texture2D atlas)
    {
        if (_glyphs is null || Atlas is null)
        {
            throw new InvalidOperationException("the font has no glyphs to hand over");
        }

        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = atlas,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        Atlas = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, GlyphCount);
            _glyphs = null;
        }

        if (_recs is not null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }

        Atlas = null;
    }

    /// <summary>A bold sans-serif font file on this machine, or null.</summary>
    private static string? FindFontFile()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (AskFontconfig("DejaVu Sans:bold") is { } found)
            {
                return found;
            }

            if (AskFontconfig("sans-serif:bold") is { } any)
            {
                return any;
            }
        }

        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeuib.ttf"),
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf"),
        ];
        foreach (var c in candidates)
        {
            if (c.Length > 0 && File.Exists(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Rasterises the glyphs and packs them as raylib's own font loading does, the atlas's levels made here too.</summary>
    private bool Rasterise(int size, int[] codepoints)
    {
        var dataSize = 0;
        var data = Raylib.LoadFileData(Path!, ref dataSize);
        if (data is null)
        {
            return false;
        }

        try
        {
            fixed (int* wanted = codepoints)
            {
                _glyphs = Raylib.LoadFontData(data, dataSize, size, wanted, codepoints.Length, FontType.Default);
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }

        if (_glyphs is null)
        {
            return false;
        }

        // raylib's font loading keeps one glyph per codepoint asked for.
        GlyphCount = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, GlyphCount, size, GlyphPadding, 0);
        _recs = recs;
        try
        {
            if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                return false;
            }

            // Each glyph's image becomes its cut of the atlas, as raylib leaves it for drawing text into images.
            for (var i = 0; i < GlyphCount; i++)
            {
                Raylib.UnloadImage(_glyphs[i].Image);
                _glyphs[i].Image = Raylib.ImageFromImage(atlas, _recs[i]);
            }

            Atlas = PreparedTexture.Of(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, atlas.Format);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // fontconfig answers with its best match even for a missing family; only TrueType will do.
            return process.ExitCode == 0 && File.Exists(output)
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
