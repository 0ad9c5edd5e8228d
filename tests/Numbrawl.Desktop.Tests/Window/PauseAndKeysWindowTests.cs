/*
 * Feeds scripted key presses to the executable and judges from its last screenshot whether the
 * pause panel is open. Run starts the process with this instance's data folder and screenshot
 * path, and ResumeGreen counts the pixels close to the button's colour. One test plays without
 * pausing and expects few such pixels; the other pauses and expects many.
 */
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Window;

public sealed class PauseAndKeysWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "numbrawl-keys-" + Guid.NewGuid().ToString("N"));
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"numbrawl-keys-{Guid.NewGuid():N}.png");

    public void Dispose()
    {
        File.Delete(_shot);
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>Pixels of the pause panel's green Resume button.</summary>
    private static int ResumeGreen(PngFile png)
    {
        var n = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var rgb = png.Rgb(x, y);
                int r = (rgb >> 16) & 0xff, g = (rgb >> 8) & 0xff, b = rgb & 0xff;
                // Each channel may differ by up to 13 from #33c46a, so red passes from 38 to 64.
                if (Math.Abs(r - 0x33) < 14 && Math.Abs(g - 0xc4) < 14 && Math.Abs(b - 0x6a) < 14)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private (int Code, string Error, PngFile? Png) Run(params string[] keys)
    {
        var args = new List<string> { "--data-dir", _data, "--frames", "90", "--no-antialias", "--screenshot", _shot };
        // Each key gets its own switch: start@10 and pause@40 become --key start@10 --key
        // pause@40.
        foreach (var k in keys)
        {
            args.Add("--key");
            args.Add(k);
        }

        var (code, _, error) = Executable.Run(args, window: true);
        // A run that wrote no screenshot gives null instead of throwing, so the tests can report
        // the exit code and error text first.
        return (code, error, File.Exists(_shot) ? PngFile.Read(_shot) : null);
    }

    [WindowFact]
    public void AKeyboardRun_PlaysOn_WithAtMostOneWarningAboutSound()
    {
        var (code, error, png) = Run("start@10", "right@20-80");

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.NotNull(png);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length <= 1, error);
        // Passes on an empty list too, so a machine with working sound prints nothing and is
        // accepted.
        Assert.All(lines, l => Assert.Contains("without sound", l, StringComparison.Ordinal));
        // Some similar green may occur in the scene, so the limit is not zero; it stays well below
        // the 10000 required of an open panel.
        Assert.True(ResumeGreen(png) < 2000, "the pause panel is open without a pause");
    }

    [WindowFact]
    public void ThePauseKey_OpensThePausePanelOverTheRun()
    {
        var (code, error, png) = Run("start@10", "pause@40");

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.NotNull(png);
        Assert.True(ResumeGreen(png) > 10000, $"only {ResumeGreen(png)} px of the Resume button");
    }
}
