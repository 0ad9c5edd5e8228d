using System.Numerics;
using BenchmarkDotNet.Attributes;
using Numbrawl.Engine;
using GameEngine = Numbrawl.Engine.Engine;

namespace Numbrawl.Bench;

/// <summary>
/// One tween update with 10,000 tweens running: a mix of moves, single axes, rotations, scales,
/// fades and getter-setter numbers on 2,000 objects, none of them ending during the run.
/// </summary>
[MemoryDiagnoser]
public class TweensBenchmark
{
    private const int Objects = 2000;
    private const float Frame = 1f / 60f;
    private GameEngine _engine = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7, InMemoryStore = true, DataDirectory = Path.GetTempPath() });
        var tweens = _engine.Tweens;
        Func<float> get = () => _value;
        Action<float> set = v => _value = v;
        for (var i = 0; i < Objects; i++)
        {
            var t = _engine.World.CreateObject("mover " + i).Transform;
            var text = t.GameObject.AddComponent<TextMesh>();
            tweens.TweenPosition(t, new Vector3(i, 1f, 2f), 1e6f);
            tweens.TweenLocalY(t, 3f, 1e6f).SetEase(Ease.OutBounce);
            tweens.TweenRotation(t, new Vector3(0f, 360f, 0f), 1e6f, RotationMode.WorldAxisAdd).SetEase(Ease.InOutSine);
            tweens.TweenScale(t, 2f, 1e6f).SetId("incScale");
            if (i % 2 == 0)
            {
                tweens.TweenFade(text, 0f, 1e6f);
            }
            else
            {
                tweens.TweenFloat(get, set, 1f, 1e6f);
            }
        }

        // Past the first update every start value is read and the pool is warm.
        Advance();
    }

    [Benchmark]
    public void Advance() => _engine.Tweens.AdvanceTweens(Frame);

    [Benchmark]
    public void WholeFrame() => _engine.Step(Frame);
}
