/*
 * Checks that AnalyticsFile copes with a data folder that cannot be made: publisher and social
 * events sent through one shared file throw nothing, write nothing and log a single warning.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Services.Robustness;

public sealed class AnalyticsFileRobustnessTests : IDisposable
{
    private readonly string _blocker = Path.Combine(Path.GetTempPath(), "numbrawl-blocker-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.Delete does nothing when the file is missing.
    /// </summary>
    public void Dispose() => File.Delete(_blocker);

    [Fact]
    public void UnwritableDataFolder_LogsOneWarning_AndTheGameGoesOn()
    {
        // A file where the data folder should be: no folder can be made there, even by root.
        File.WriteAllText(_blocker, "not a folder");
        var dataDir = Path.Combine(_blocker, "data");
        var engine = TestWorld.NewEngine();
        var file = new AnalyticsFile(dataDir, engine.Log);
        var publisher = new LocalPublisherAnalytics(file);
        var sdk = new LocalSocialSdk(file);

        // These four calls try five events, since Initialize also runs the activation callback;
        // all but one of the failures must stay quiet.
        publisher.LevelStarted(1);
        sdk.Initialize(sdk.ActivateApp);
        sdk.LogAppEvent("Level_End", null, [new("fb_level", "1")]);
        publisher.LevelFailed(1);

        Assert.True(sdk.IsInitialized);
        Assert.Equal(0, file.LinesWritten);
        var warning = Assert.Single(engine.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(AnalyticsFile.FileName, warning.Message, StringComparison.Ordinal);
    }
}
