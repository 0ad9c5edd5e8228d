/*
 * Checks the JSON lines that analytics events leave on disk, by sending events through
 * LocalSocialSdk or LocalPublisherAnalytics and reading the file back. Each test builds an
 * AnalyticsFile over a private folder, wraps it in one of those two senders, fires events and then
 * parses the lines. The engine supplies the log the file is given. Several tests read while the
 * AnalyticsFile is still undisposed, so an event has to be on disk by the time its call returns.
 */
using System.Text.Json;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and every theory case, so the GUID gives each its
    /// own folder, and line counts cannot be disturbed by tests running in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would fail a test that ended before
        // anything was written.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// A final newline yields no extra empty entry, so the array length equals the number of
    /// events. A missing file throws.
    /// </summary>
    private string[] Lines() => File.ReadAllLines(Path.Combine(_dir, AnalyticsFile.FileName));

    [Fact]
    public void AppEvent_IsOneJsonLineWithItsNameAndParametersInOrder()
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        var sdk = new LocalSocialSdk(new AnalyticsFile(_dir, engine.Log));

        // The quotes, line break and backslash all need JSON escaping; a raw line break would
        // split the event in two and fail the single-line check below.
        sdk.LogAppEvent("Game_Over", null,
        [
            new("fb_level", "Level \"7\"\nnight"),
            new("fb_content_type", "runner"),
            new("virtual_currency", 250),
            new("score", 3),
            new("time_spent", 41),
            new("obstacle", "Spikes\\Saw"),
        ]);

        var line = Assert.Single(Lines());
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("social", root.GetProperty("service").GetString());
        Assert.Equal("Game_Over", root.GetProperty("event").GetString());
        // A null value must leave the property out altogether; a JSON null would still be found
        // here.
        Assert.False(root.TryGetProperty("value", out _));

        var names = new List<string>();
        // EnumerateObject yields properties in document order, so the list compared below proves
        // the order as well as the names.
        foreach (var p in root.GetProperty("parameters").EnumerateObject())
        {
            names.Add(p.Name);
        }

        Assert.Equal(["fb_level", "fb_content_type", "virtual_currency", "score", "time_spent", "obstacle"], names);
        var parameters = root.GetProperty("parameters");
        Assert.Equal("Level \"7\"\nnight", parameters.GetProperty("fb_level").GetString());
        Assert.Equal(250, parameters.GetProperty("virtual_currency").GetInt32());
        Assert.Equal(JsonValueKind.Number, parameters.GetProperty("score").ValueKind);
        Assert.Equal("Spikes\\Saw", parameters.GetProperty("obstacle").GetString());
    }

    [Theory]
    [InlineData(LevelReport.Started, "level_started")]
    [InlineData(LevelReport.Completed, "level_completed")]
    [InlineData(LevelReport.Failed, "level_failed")]
    public void LevelReport_CarriesTheLevelNumber(LevelReport report, string eventName)
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        var publisher = new LocalPublisherAnalytics(new AnalyticsFile(_dir, engine.Log));
        switch (report)
        {
            case LevelReport.Started:
                publisher.LevelStarted(3);
                break;
            case LevelReport.Completed:
                publisher.LevelCompleted(3);
                break;
            // Stands for LevelReport.Failed, the one remaining case in the inline data.
            default:
                publisher.LevelFailed(3);
                break;
        }

        using var doc = JsonDocument.Parse(Assert.Single(Lines()));
        Assert.Equal(eventName, doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
        // The level sits at the root, yet the parameters object must still be present, if empty,
        // because GetProperty throws on a missing name.
        Assert.Empty(doc.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void Events_AreAppendedAfterWhatIsThere()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, AnalyticsFile.FileName), "{\"event\":\"earlier launch\"}\n");
        var engine = TestWorld.NewEngine(dataDirectory: _dir);

        var sdk = new LocalSocialSdk(new AnalyticsFile(_dir, engine.Log));
        // ActivateApp is handed over as the callback, and its line must come after the one for
        // initialization.
        sdk.Initialize(sdk.ActivateApp);
        new LocalPublisherAnalytics(new AnalyticsFile(_dir, engine.Log)).LevelStarted(1);

        var lines = Lines();
        // One line was there before, two come from the SDK and one from the publisher, which
        // writes through a second AnalyticsFile on the same path.
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"event\":\"earlier launch\"}", lines[0]);
        Assert.Contains("sdk_initialized", lines[1], StringComparison.Ordinal);
        Assert.Contains("app_activated", lines[2], StringComparison.Ordinal);
        Assert.Contains("level_started", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void TwoGamesOnOneFolder_AppendInTurn_WithoutWritingOverEachOther()
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        using var first = new AnalyticsFile(_dir, engine.Log);
        using var second = new AnalyticsFile(_dir, engine.Log);
        var a = new LocalPublisherAnalytics(first);
        var b = new LocalPublisherAnalytics(second);

        // The calls alternate between two open files, so a writer that kept its own end position
        // would overwrite the other's last line.
        a.LevelStarted(1);
        b.LevelStarted(7);
        a.LevelFailed(1);
        b.LevelCompleted(7);

        var events = Lines().Select(l => JsonDocument.Parse(l).RootElement)
            .Select(r => $"{r.GetProperty("event").GetString()} {r.GetProperty("level").GetInt32()}");
        Assert.Equal(["level_started 1", "level_started 7", "level_failed 1", "level_completed 7"], events);
        Assert.Empty(engine.Log.Entries);
    }

    [Fact]
    public void FileRemovedWhileTheGameRuns_IsMadeAgainForTheNextEvent()
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        using var file = new AnalyticsFile(_dir, engine.Log);
        var publisher = new LocalPublisherAnalytics(file);
        publisher.LevelStarted(2);

        // The whole folder goes, not just the file, so the next event has to recreate both.
        Directory.Delete(_dir, recursive: true);
        publisher.LevelCompleted(2);

        using var doc = JsonDocument.Parse(Assert.Single(Lines()));
        Assert.Equal("level_completed", doc.RootElement.GetProperty("event").GetString());
        // The counter covers both events although only the second survives on disk.
        Assert.Equal(2, file.LinesWritten);
    }

    [Fact]
    public void AnEventAfterTheFirst_AllocatesNothing()
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        using var file = new AnalyticsFile(_dir, engine.Log);
        var publisher = new LocalPublisherAnalytics(file);
        // These calls take the one-time costs, such as opening the file, and run LevelCompleted
        // once before it is measured.
        publisher.LevelStarted(4);
        publisher.LevelCompleted(4);

        // The counter covers only the current thread, so tests running elsewhere do not affect it.
        // Lines() allocates too and therefore waits until the difference is taken.
        var before = GC.GetAllocatedBytesForCurrentThread();
        publisher.LevelCompleted(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, Lines().Length);
    }

    [Fact]
    public void ValueAndOddNumbers_AreWrittenAsValidJson()
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        var sdk = new LocalSocialSdk(new AnalyticsFile(_dir, engine.Log));

        // JSON has no NaN number, so it is expected as a string; 1L << 40 is 1099511627776, beyond
        // the int range, and 2.5 is exact in binary, so float to double loses nothing.
        sdk.LogAppEvent("fb_mobile_level_achieved", 2.5f, [new("ratio", float.NaN), new("ok", true), new("big", 1L << 40)]);

        using var doc = JsonDocument.Parse(Assert.Single(Lines()));
        Assert.Equal(2.5, doc.RootElement.GetProperty("value").GetDouble());
        var p = doc.RootElement.GetProperty("parameters");
        Assert.Equal("NaN", p.GetProperty("ratio").GetString());
        Assert.True(p.GetProperty("ok").GetBoolean());
        Assert.Equal(1L << 40, p.GetProperty("big").GetInt64());
    }
}
