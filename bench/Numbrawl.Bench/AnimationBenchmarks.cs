/*
 * Times one animation advance of 1/60 s with 1, 50 or 200 animated figures. Setup builds them in
 * an in-memory engine and runs 30 frames before timing starts; each call of AdvanceOneFrame then
 * goes on from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Numbrawl.Engine;

namespace Numbrawl.Bench;

/// <summary>
/// One animation slot of a course full of fighters: the runner plus figures standing, kicking
/// and running, each a 17-bone chain.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Engine.Engine _engine = null!;

    [Params(1, 50, 200)]
    public int Fighters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine.Engine(new EngineOptions { InMemoryStore = true, DataDirectory = Path.GetTempPath() });
        var content = new ContentLibrary(ContentLibrary.DefaultFolder());
        var runner = content.LoadAsset<AnimatorController>("animations/controllers/runner");
        var figure = content.LoadAsset<AnimatorController>("animations/controllers/figure");
        for (var i = 0; i < Fighters; i++)
        {
            var go = new GameObject("Fighter" + i);
            FighterBones.BuildChain(go);
            var animator = go.AddComponent<Animator>();
            // Even indices get the runner, so 50 fighters split 25 and 25, while a single fighter
            // is a runner and the figure controller goes unused.
            animator.controller = i % 2 == 0 ? runner : figure;
            _engine.World.Add(go);
            if (i % 2 == 0)
            {
                animator.SetBool("Running", true);
            }
        }

        _engine.RunFrames(30);
    }

    [Benchmark]
    public void AdvanceOneFrame() => _engine.Animation.AdvanceAnimation(1f / 60f);
}
