using Numbrawl.Engine;

namespace Numbrawl.Game.Tests.Support;

/// <summary>Engines for game tests: seeded, in-memory store, driven at 60 frames per second.</summary>
public static class GameWorld
{
    public const float Frame = 1f / 60f;

    public static Engine.Engine NewEngine(int seed = 7) => new(new EngineOptions { Seed = seed, InMemoryStore = true, DataDirectory = Path.GetTempPath() });

    public static void Advance(this Engine.Engine engine, float seconds, float delta = Frame) => engine.RunSeconds(seconds, delta);
}
