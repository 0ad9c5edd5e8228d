/*
 * Starts the game twice on one data folder, each time with a different damaged save, and checks
 * that both runs succeed with a warning and that both damaged texts are kept.
 */
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Robustness;

[Collection(InProcessEngineCollection.Name)]
public sealed class CorruptSaveStartupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-startsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void CorruptSave_IsReportedByTheRealStart_AndTwoInARowBothSurviveAside()
    {
        var prefs = Path.Combine(_dir, "prefs.json");
        // The first text is cut off and is not JSON; the second is valid JSON, but its level is a
        // bare number without type and value.
        string[] corrupt = ["{ \"level\": { \"type\": \"int\", \"value\": 4", "{ \"level\": 7 }"];
        var warnings = new List<string>();
        foreach (var text in corrupt)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(prefs, text);
            var error = new StringWriter();

            var code = CommandLine.Run(["--headless", "--frames", "2", "--data-dir", _dir], new StringWriter(), error);

            Assert.True(code == 0, error.ToString());
            warnings.Add(Assert.Single(error.ToString().Split('\n'), l => l.StartsWith("warning: The save file", StringComparison.Ordinal)));
        }

        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        // Both sides are sorted because the file listing promises no order.
        Assert.Equal(corrupt.Order(StringComparer.Ordinal), kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        // Each kept file is named by exactly one warning, so the two runs used different names.
        Assert.All(kept, k => Assert.Single(warnings, w => w.Contains($"kept as '{k}'", StringComparison.Ordinal)));
    }
}
