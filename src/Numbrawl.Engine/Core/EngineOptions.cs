namespace Numbrawl.Engine;

public sealed class EngineOptions
{
    /// <summary>Where saves and logs go; null: the platform's per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random numbers; null: a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>Keep the key-value store in memory only (tests that do not test saving).</summary>
    public bool InMemoryStore { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
