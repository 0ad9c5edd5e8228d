namespace Numbrawl.Game;

/// <summary>
/// The platform services as the game uses them: a missing service (no vibration motor, no
/// analytics) simply does nothing.
/// </summary>
internal static class EngineServices
{
    public static void PlayHaptic(this GameEngine engine, HapticPattern pattern) => engine.Services.Get<IHaptics>()?.Play(pattern);

    /// <summary>Plays a sound of the sound bank, see <see cref="Sounds"/>; no audio service, no sound.</summary>
    public static void PlaySound(this GameEngine engine, string sound, float pitch = 1f) => engine.Services.Get<IAudio>()?.Play(sound, pitch);

    public static IPublisherAnalytics? Publisher(this GameEngine engine) => engine.Services.Get<IPublisherAnalytics>();

    public static ISocialSdk? Social(this GameEngine engine) => engine.Services.Get<ISocialSdk>();
}
