using System.Diagnostics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The game's one typeface: a bold TrueType font found on the system (fontconfig on Linux, the
/// usual font folders elsewhere), rasterised once at a large size with mipmaps so that it reads
/// well from small HUD labels to big level numbers; raylib's built-in font if none is found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 96;

    // Everything the game writes: ASCII plus a few signs of prices, counts and arrows.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly bool _owned;

    public FontLibrary(Action<string> notice)
    {
        var path = FindFontFile();
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Path = path;
                _owned = true;
                return;
            }

            notice($"numbrawl: could not load the font '{path}'; using raylib's built-in font.");
        }
        else
        {
            notice("numbrawl: no TrueType font found on this system; using raylib's built-in font.");
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>A bold sans-serif font file on this machine, or null.</summary>
    public static string? FindFontFile()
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
