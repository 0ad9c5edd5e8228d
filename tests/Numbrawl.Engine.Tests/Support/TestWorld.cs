namespace Numbrawl.Engine.Tests.Support;

/// <summary>Engines for tests: seeded, in-memory store, loop driven at a fixed delta.</summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static Engine NewEngine(int seed = 1234, string? dataDirectory = null)
        => new(new EngineOptions { Seed = seed, InMemoryStore = dataDirectory is null, DataDirectory = dataDirectory ?? Path.GetTempPath() });

    /// <summary>Advances the engine by <paramref name="seconds"/> of real time at a fixed delta.</summary>
    public static void Advance(this Engine engine, float seconds, float delta = Frame) => engine.RunSeconds(seconds, delta);
}
