/*
 * Pins down when a tween reads its start value, writes and completes, counted in frames. A test
 * builds its own TweenScene, queues tweens on the scene's objects and then steps the engine with
 * Frames, which is what makes game time pass. A frame is 1/60 s of real time, so the literal
 * counts are durations: 30 frames are 0.5 s at time scale 1.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class TweenTimingTests
{
    [Fact]
    public void Tween_StartsFromTheValueAtItsFirstUpdate_NotAtCreation()
    {
        var scene = new TweenScene();
        scene.Tweens.TweenLocalX(scene.Subject, 10f, 1f).SetEase(Ease.Linear);
        // Moved after creation but before the first update, so the tween runs from 6 to 10 and
        // reaches 6 + 4 × 0.5 = 8 after 30 frames. A start value taken at creation would give 5.
        scene.Subject.LocalPosition = new Vector3(6f, 0f, 0f);

        scene.Frames(30);

        Assert.Equal(8f, scene.Subject.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void ZeroLengthTween_TakesEffectAtTheNextTweenUpdate()
    {
        var scene = new TweenScene();
        var done = 0;
        scene.Tweens.TweenLocalY(scene.Subject, 0.1f, 0f).OnComplete(() => done++);

        Assert.Equal(0f, scene.Subject.LocalPosition.Y);
        scene.Frames(1);

        Assert.Equal(0.1f, scene.Subject.LocalPosition.Y);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(1.2f)]
    public void Tween_EndsAfterItsDurationInGameTime(float timeScale)
    {
        var scene = new TweenScene(timeScale);
        var done = false;
        scene.Tweens.TweenLocalX(scene.Subject, 1f, 0.6f).OnComplete(() => done = true);

        // FramesFor divides by the time scale, so 0.6 s takes 36, 90 or 30 frames at scales 1, 0.4
        // and 1.2. Stopping one frame short catches a tween that ends early.
        scene.Frames(scene.FramesFor(0.6f) - 1);
        Assert.False(done);
        Assert.True(scene.Subject.LocalPosition.X < 1f);

        scene.Frames(1);
        Assert.True(done);
        Assert.Equal(1f, scene.Subject.LocalPosition.X);
    }

    [Fact]
    public void Tween_StandsStillAtTimeScaleZero()
    {
        var scene = new TweenScene(0f);
        scene.Tweens.TweenLocalX(scene.Subject, 1f, 0.1f);
        // A literal count, because FramesFor would divide by the zero time scale.
        scene.Frames(120);

        Assert.Equal(0f, scene.Subject.LocalPosition.X);
        Assert.Equal(1, scene.Tweens.RunningCount);
    }

    [Fact]
    public void Delay_HoldsTheStartValueUntilItEnds()
    {
        var scene = new TweenScene();
        scene.Tweens.TweenLocalX(scene.Subject, 1f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        scene.Frames(29);
        // Moved during the delay, one frame before it ends. The start value is read only after the
        // delay, so the tween runs from -1 to 1 and passes 0 after 15 of its 30 frames.
        scene.Subject.LocalPosition = new Vector3(-1f, 0f, 0f);
        scene.Frames(1);
        Assert.Equal(-1f, scene.Subject.LocalPosition.X, 1e-4f);

        scene.Frames(15);
        Assert.Equal(0f, scene.Subject.LocalPosition.X, 1e-3f);
        scene.Frames(15);
        Assert.Equal(1f, scene.Subject.LocalPosition.X);
    }

    [Fact]
    public void ChainOfZeroLengthLinks_MovesOneLinkPerFrame()
    {
        var scene = new TweenScene();
        var links = 0;
        Action? next = null;
        next = () =>
        {
            links++;
            scene.Tweens.TweenLocalX(scene.Subject, links, 0f).OnComplete(next!);
        };
        // Frame 1 ends this tween and queues the link to 1, frame 2 writes 1 and queues the link
        // to 2, and so on. After frame 5 the position is 4 and the link to 5 is still waiting.
        scene.Tweens.TweenLocalX(scene.Subject, 0f, 0f).OnComplete(next);

        scene.Frames(5);

        Assert.Equal(5, links);
        Assert.Equal(4f, scene.Subject.LocalPosition.X);
    }

    [Fact]
    public void TwoTweensOnOneValue_TheNewerWritesLast()
    {
        var scene = new TweenScene();
        scene.Tweens.TweenLocalX(scene.Subject, 10f, 1f);
        // Zero length, so it writes its end value in the same frame as the older tween's first
        // step; -10 survives only if it writes second.
        scene.Tweens.TweenLocalX(scene.Subject, -10f, 0f);

        scene.Frames(1);

        Assert.Equal(-10f, scene.Subject.LocalPosition.X);
    }

    [Fact]
    public void LoadingAWorld_EndsEveryTweenWithoutItsCompletion()
    {
        var scene = new TweenScene();
        var carrier = scene.Create("time manager");
        // Keeps the timer's owner alive through the load, so the missing completion can't be put
        // down to a destroyed owner.
        carrier.GameObject.KeepAcrossLoads();
        var done = false;
        scene.Engine.BuildList.Add(new CodeWorld("empty", _ => []));
        scene.Tweens.Timer(carrier, 0.5f, () => done = true);

        scene.Engine.LoadWorld(0);
        scene.Frames(60);

        Assert.True(carrier.IsAlive);
        Assert.False(done);
    }
}
