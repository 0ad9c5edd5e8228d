/*
 * Creates one set of recorders, registers each under the interface it stands in for, and returns
 * the set so a test can inspect what was recorded.
 */
namespace Numbrawl.Engine;

/// <summary>The recording haptics, audio and analytics, registered on an engine together (game tests).</summary>
public sealed class RecordingServices
{
    private RecordingServices()
    {
    }

    public RecordingHaptics Haptics { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public RecordingPublisherAnalytics Publisher { get; } = new();

    public RecordingSocialSdk Social { get; } = new();

    public static RecordingServices Register(Engine engine)
    {
        var services = new RecordingServices();
        // The type argument is the lookup key: without it the recorder would be registered under
        // its own class.
        engine.Services.Set<IHaptics>(services.Haptics);
        engine.Services.Set<IAudio>(services.Audio);
        engine.Services.Set<IPublisherAnalytics>(services.Publisher);
        engine.Services.Set<ISocialSdk>(services.Social);
        return services;
    }
}
