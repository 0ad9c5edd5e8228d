/*
 * Compares the same pixel in two screenshots of level 2, one taken with --design and one without,
 * to show that the strip depends on the switch. Shot runs the executable in a window, loads the
 * PNG it leaves and clears up; Split unpacks the colour for the threshold checks.
 */
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Window;

public class DesignStripWindowTests
{
    [WindowFact]
    public void DesignSwitch_DrawsTheStripUnderTheProgressBar_AndPlayersDoNotSeeIt()
    {
        var designed = Shot("--design");
        var played = Shot();

        // Between the previous-level button and the label the strip is its dark blue; without
        // the switch the same place shows the course behind.
        var (r, g, b) = Split(designed.Rgb(150, 130));
        Assert.True(r + g + b < 300 && b > r + 30, $"strip pixel ({r}, {g}, {b})");
        var (r2, g2, b2) = Split(played.Rgb(150, 130));
        Assert.True(r2 + g2 + b2 > 400, $"course pixel ({r2}, {g2}, {b2})");
    }

    private static PngFile Shot(params string[] extra)
    {
        var file = Path.Combine(Path.GetTempPath(), $"numbrawl-strip-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"numbrawl-strip-data-{Guid.NewGuid():N}");
        try
        {
            var (code, _, error) = Executable.Run(["--window", "540x960", "--frames", "30", "--no-antialias", "--level", "2", "--data-dir", data, "--screenshot", file, .. extra], window: true);
            Assert.True(code == 0, $"exit {code}: {error}");
            return PngFile.Read(file);
        }
        finally
        {
            // The image is already in memory here, and File.Delete accepts a missing file, so a
            // failed run still reports its own error.
            File.Delete(file);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// For example, 0x336699 gives (51, 102, 153).
    /// </summary>
    private static (int R, int G, int B) Split(int rgb) => ((rgb >> 16) & 255, (rgb >> 8) & 255, rgb & 255);
}
