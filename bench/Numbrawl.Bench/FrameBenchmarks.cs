/*
 * Times whole engine steps of 1/60 s over 2,000 objects that carry 6,000 Ticker components between
 * them. Setup fills the world and runs five frames before timing, and every measured step
 * continues from the last.
 */
using BenchmarkDotNet.Attributes;
using Numbrawl.Engine;

namespace Numbrawl.Bench;

/// <summary>One frame of a world of 2,000 objects with three per-frame components each, no physics.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Numbrawl.Engine.Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Numbrawl.Engine.Engine(new EngineOptions { Seed = 1, InMemoryStore = true });
        for (var i = 0; i < 2000; i++)
        {
            var go = _engine.World.CreateObject("O" + i);
            go.AddComponent<Ticker>();
            go.AddComponent<Ticker>();
            go.AddComponent<Ticker>();
        }

        _engine.RunFrames(5);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    public sealed class Ticker : Component
    {
        private float _t;

        protected internal override void OnUpdate() => _t += Engine.Time.Delta;

        /// <summary>
        /// Shrinks the sum in proportion to its size, so it levels off instead of growing with the
        /// run's length.
        /// </summary>
        protected internal override void OnPhysicsStep() => _t *= 0.999f;

        protected internal override void OnLateUpdate() => _t -= 0.0001f;
    }
}
