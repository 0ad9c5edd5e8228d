/*
 * Covers tweens whose target vanishes, whose callbacks throw or whose arguments are unusable. The
 * common rule is that one bad tween may end but must not stop the engine's frame or the other
 * tweens. Destroyed targets end without a log entry, exceptions from callbacks become error
 * entries, and missing arguments throw at the call. The tests therefore look at RunningCount and
 * the engine's log as well as at the values.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Robustness;

public class TweenFailureTests
{
    [Fact]
    public void TweenOnADestroyedObject_EndsQuietly()
    {
        var scene = new TweenScene();
        var coin = scene.Create("coin");
        var text = scene.Create("text").GameObject.AddComponent<TextMesh>();
        var owner = scene.Create("body").GameObject.AddComponent<MeshRenderer>();
        var value = 0f;
        var completions = 0;
        scene.Tweens.TweenScale(coin, 0f, 0.2f).OnComplete(() => completions++);
        scene.Tweens.TweenFade(text, 0f, 0.2f).OnComplete(() => completions++);
        // Delegates give the tween system no object to watch, so the owner passed last ties this
        // tween to the renderer's lifetime.
        scene.Tweens.TweenFloat(() => value, v => value = v, 1f, 0.2f, owner).OnComplete(() => completions++);
        scene.Frames(3);

        scene.Engine.World.Destroy(coin.GameObject);
        scene.Engine.World.Destroy(text.GameObject);
        scene.Engine.World.Destroy(owner.GameObject);
        scene.Frames(30);

        Assert.Equal(0, completions);
        Assert.Equal(0, scene.Tweens.RunningCount);
        Assert.Empty(scene.Engine.Log.Entries);
        // Above 0 shows that the tween had started in the first 3 of its 12 frames; below 1 shows
        // that the owner's destruction stopped it short of its end value.
        Assert.True(value is > 0f and < 1f);
    }

    [Fact]
    public void CompleteById_OfADestroyedTarget_WritesNothing()
    {
        var scene = new TweenScene();
        scene.Tweens.TweenLocalX(scene.Subject, 5f, 1f).SetId("camera");
        scene.Frames(2);
        scene.Engine.World.Destroy(scene.Subject.GameObject);
        scene.Frames(1);

        // One frame after the destruction the tween is still counted under its id, so Complete
        // returns 1, yet finishing it must not raise an error about the destroyed transform.
        Assert.Equal(1, scene.Tweens.Complete("camera"));
        Assert.Empty(scene.Engine.Log.Entries);
    }

    [Fact]
    public void FailingCompletion_IsLogged_AndTheOtherTweensGoOn()
    {
        var scene = new TweenScene();
        var later = false;
        scene.Tweens.TweenLocalX(scene.Subject, 1f, 0.1f).SetId("broken").OnComplete(() => throw new InvalidOperationException("no chest"));
        // Same length as the broken tween and created after it, so both end on frame 6 and this
        // completion has to run despite the exception before it.
        scene.Tweens.TweenLocalY(scene.Subject, 1f, 0.1f).OnComplete(() => later = true);

        scene.Frames(6);

        Assert.True(later);
        Assert.True(scene.Engine.Log.Contains(LogLevel.Error, "'broken'"));
        Assert.True(scene.Engine.Log.Contains(LogLevel.Error, "no chest"));
    }

    [Fact]
    public void FailingSetter_StopsThatTweenWithAnError()
    {
        var scene = new TweenScene();
        var calls = 0;
        // No owner is given, so the ObjectDestroyedException is treated as a failure and logged,
        // unlike the quiet end of a tween whose own target is gone. One call in 10 frames shows
        // that the setter isn't retried.
        scene.Tweens.TweenFloat(() => 0f, _ => { calls++; throw new ObjectDestroyedException("body gone"); }, 1f, 1f).SetId(7);

        scene.Frames(10);

        Assert.Equal(1, calls);
        Assert.Equal(0, scene.Tweens.RunningCount);
        Assert.True(scene.Engine.Log.Contains(LogLevel.Error, "body gone"));
    }

    /// <summary>
    /// One frame is enough to reach the target, so NaN, negative and infinite durations neither
    /// stall the tween nor spread into the position.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void UnusableDuration_ActsAsZeroLength(float duration)
    {
        var scene = new TweenScene();
        scene.Tweens.TweenLocalPosition(scene.Subject, Vector3.One, duration);

        scene.Frames(1);

        Assert.Equal(Vector3.One, scene.Subject.LocalPosition);
    }

    [Fact]
    public void StaleHandle_DoesNotReachTheTweenThatReusedItsSlot()
    {
        var scene = new TweenScene();
        var old = scene.Tweens.TweenLocalX(scene.Subject, 1f, 0f);
        scene.Frames(2);
        var fresh = scene.Tweens.TweenLocalY(scene.Subject, 1f, 1f).SetId("fresh");

        // The old tween ended on its first frame. SetId on its handle still returns something to
        // chain on, but neither the new id nor the kill may touch the running tween.
        old.SetId("old").Kill();

        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);
        Assert.Equal(1, scene.Tweens.CountRunning("fresh"));
    }

    [Fact]
    public void MissingTargetOrDelegates_AreRefusedAtOnce()
    {
        var scene = new TweenScene();
        Assert.Throws<ArgumentNullException>(() => scene.Tweens.TweenPosition(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => scene.Tweens.TweenFloat(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => scene.Tweens.Timer(scene.Subject, 1f, null!));
        // The refused calls must throw before they register anything, or a half-built tween would
        // be left running.
        Assert.Equal(0, scene.Tweens.RunningCount);
    }
}
