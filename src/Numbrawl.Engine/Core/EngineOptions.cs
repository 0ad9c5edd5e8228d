namespace Numbrawl.Engine;

public sealed class EngineOptions
{
    /// <summary>Where saves and logs go; null: the platform's per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random numbers; null: a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>Keep the key-value store in memory only (tests that do not test saving).</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>
    /// Where log entries go from the very start, so that what the store says while it reads the
    /// save (a corrupt file set aside) reaches the player too; null keeps them in memory.
    /// </summary>
    public Action<LogEntry>? LogSink { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
