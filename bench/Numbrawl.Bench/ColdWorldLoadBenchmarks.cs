using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Numbrawl.Engine;

namespace Numbrawl.Bench;

/// <summary>
/// The game's first world load as the player meets it: in a process that has loaded nothing
/// yet, the game's types registered, the content folder read and the main world built with its
/// first level, everything the reflection and the JIT have to do included. Every measurement
/// is a fresh process, so the figure is a cold one; <see cref="MainWorldLoadBenchmarks"/> is the
/// same load once warm.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 25, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ColdWorldLoadBenchmarks
{
    [Benchmark(Baseline = true)]
    public int FirstLoadOfTheMainWorld() => MainWorld.Load().World.Roots.Count;

    /// <summary>The same content started cleanly before: the courses not played are left unbuilt.</summary>
    [Benchmark]
    public int FirstLoadOfTheMainWorldCheckedBefore() => MainWorld.Load(checkedBefore: true).World.Roots.Count;
}

/// <summary>The main world's load once everything is warm: the part that no preparation can save.</summary>
[MemoryDiagnoser]
public class MainWorldLoadBenchmarks
{
    private Engine.Engine _engine = null!;

    [GlobalSetup]
    public void Setup() => _engine = MainWorld.Load();

    [Benchmark]
    public int LoadMainWorld()
    {
        _engine.LoadWorld(0);
        return _engine.World.Roots.Count;
    }
}

/// <summary>The real loader, as the desktop shell drives it at start-up, on the repository's content.</summary>
internal static class MainWorld
{
    public static Engine.Engine Load(bool checkedBefore = false)
    {
        ContentTypes.Register(typeof(Numbrawl.Game.EX_GameManager).Assembly);
        var engine = new Engine.Engine(new EngineOptions { InMemoryStore = true, Seed = 1 });
        var library = new ContentLibrary(ContentLibrary.DefaultFolder());
        library.Install(engine);
        if (checkedBefore)
        {
            library.TrustCheckedWorld(engine.BuildList[0].Name);
        }

        engine.LoadWorld(0);
        if (engine.World.BuildIndex != 0 || engine.World.Roots.Count == 0)
        {
            throw new InvalidOperationException($"the main world did not load: {string.Join("; ", engine.Log.Entries.Select(e => e.Message))}");
        }

        return engine;
    }
}
