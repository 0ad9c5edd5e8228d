namespace Numbrawl.Engine;

/// <summary>Registers the desktop's haptics and analytics on an engine in one call.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Haptics as screen pulses (also registered as <see cref="ScreenHaptics"/>, for the renderer),
    /// and both analytics services writing to <c>analytics.jsonl</c> in the engine's data folder.
    /// </summary>
    public static void Register(Engine engine)
    {
        var haptics = new ScreenHaptics(engine.Time, engine.Store);
        engine.Services.Set<IHaptics>(haptics);
        engine.Services.Set(haptics);

        var file = new AnalyticsFile(engine.DataDirectory, engine.Log);
        engine.Services.Set(file);
        engine.Services.Set<IPublisherAnalytics>(new LocalPublisherAnalytics(file));
        engine.Services.Set<ISocialSdk>(new LocalSocialSdk(file));
    }
}
