/*
 * Runs the executable without --headless and with both display variables removed, and requires a
 * failing exit code and a single error line that mentions the display.
 */
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Robustness;

public class NoDisplayTests
{
    [LinuxFact]
    public void WithoutADisplay_TheWindowRunFailsWithOneLine()
    {
        var (code, _, error) = Executable.Run(["--frames", "1"], configure: info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        // The exact code is left open.
        Assert.NotEqual(0, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
    }
}
