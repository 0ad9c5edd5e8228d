using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Window;

public class ScreenshotSmokeTests
{
    [WindowFact]
    public void SampleWorld_RendersAScreenshotOfTheWindowSize()
    {
        var file = Path.Combine(Path.GetTempPath(), $"numbrawl-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, _, error) = Executable.Run(["--window", "540x960", "--frames", "20", "--screenshot", file], window: true);

            Assert.True(code == 0, $"exit {code}: {error}");
            var png = PngFile.Read(file);
            Assert.Equal(540, png.Width);
            Assert.Equal(960, png.Height);

            // A scene, not a cleared screen: sky, track, figures, texts and buttons give many colours.
            Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [WindowFact]
    public void PressOnPlay_HidesTheStartPanel()
    {
        var before = Path.Combine(Path.GetTempPath(), $"numbrawl-before-{Guid.NewGuid():N}.png");
        var after = Path.Combine(Path.GetTempPath(), $"numbrawl-after-{Guid.NewGuid():N}.png");
        try
        {
            // The play button's face is centred 120 px above the bottom of a 540×960 window.
            var idle = Executable.Run(["--frames", "12", "--screenshot", before], window: true);
            var tapped = Executable.Run(["--frames", "12", "--screenshot", after, "--press", "270,120@3"], window: true);

            Assert.True(idle.ExitCode == 0 && tapped.ExitCode == 0, idle.Error + tapped.Error);
            var a = PngFile.Read(before);
            var b = PngFile.Read(after);
            var greenBefore = CountGreen(a);
            var greenAfter = CountGreen(b);
            Assert.True(greenBefore > 5000, $"no play button in the idle frame ({greenBefore} green pixels)");
            Assert.True(greenAfter < greenBefore / 10, $"the play button is still there ({greenAfter} green pixels)");
        }
        finally
        {
            File.Delete(before);
            File.Delete(after);
        }
    }

    private static int CountGreen(PngFile png)
    {
        var n = 0;
        for (var y = png.Height / 2; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var c = png.Rgb(x, y);
                int r = (c >> 16) & 0xFF, g = (c >> 8) & 0xFF, b = c & 0xFF;
                if (g > 160 && r < 120 && b < 130)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
