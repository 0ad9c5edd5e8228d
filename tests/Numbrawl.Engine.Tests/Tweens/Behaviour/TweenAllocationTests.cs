/*
 * Proves that a busy tween system allocates no memory in steady frames. It starts many kinds of
 * tween that outlast the test, plus one timer that keeps restarting itself, lets them warm up, and
 * then compares the thread's allocated bytes before and after 300 frames. Everything the test
 * itself allocates, delegates included, must exist before the first reading.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class TweenAllocationTests
{
    [Fact]
    public void SteadyFrames_WithRunningAndRestartingTweens_AllocateNothing()
    {
        var scene = new TweenScene();
        var tweens = scene.Tweens;
        var carrier = scene.Create("time manager");
        var value = 0f;
        var vector = Vector3.Zero;
        var count = 0;
        Func<float> get = () => value;
        Action<float> set = v => value = v;
        Func<Vector3> getVector = () => vector;
        Action<Vector3> setVector = v => vector = v;
        Func<int> getCount = () => count;
        Action<int> setCount = v => count = v;
        for (var i = 0; i < 20; i++)
        {
            var t = scene.Create("mover " + i, rect: true);
            var text = t.GameObject.AddComponent<TextMesh>();
            var image = t.GameObject.AddComponent<Image>();
            var renderer = t.GameObject.AddComponent<MeshRenderer>();
            // 100 s is far beyond the 330 frames, about 5.5 s, so these tweens stay running until
            // the final count.
            tweens.TweenPosition(t, new Vector3(i, 1f, 2f), 100f);
            tweens.TweenLocalY(t, 3f, 100f).SetEase(Ease.OutBounce);
            tweens.TweenRotation(t, new Vector3(0f, 360f, 0f), 100f, RotationMode.WorldAxisAdd).SetEase(Ease.InOutElastic);
            tweens.TweenLocalRotation(t, new Vector3(10f, 20f, 30f), 100f);
            tweens.TweenScale(t, 2f, 100f).SetId("incScale");
            tweens.TweenColor(renderer, Color.Red, 100f).SetEase(Ease.InOutFlash);
            tweens.TweenFade(text, 0f, 100f).SetId(1);
            tweens.TweenFill(image, 0f, 100f);
            tweens.Jump(t, Vector3.One, 1f, 3, 100f);
            tweens.Shake(t, 100f, 0.5f, 30, 30f);
        }

        tweens.TweenFloat(get, set, 1f, 100f);
        tweens.TweenVector3(getVector, setVector, Vector3.One, 100f);
        tweens.TweenInt(getCount, setCount, 1000, 100f);

        // A timer that restarts itself every few frames exercises the pool while measuring.
        var restarts = 0;
        // Declared as null first so that the lambda can refer to itself.
        Action? restart = null;
        restart = () =>
        {
            restarts++;
            tweens.Timer(carrier, 0.05f, restart!, "incremental");
        };
        tweens.Timer(carrier, 0.05f, restart, "incremental");

        // Runs the timer through several restarts before measuring, so that first-use allocations
        // are not counted.
        scene.Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 0.05 s is three frames, so 330 frames allow about 110 restarts. More than 90 shows that
        // the timer really kept cycling.
        Assert.True(restarts > 90);
        // Ten tweens on each of 20 objects, three value tweens and the one pending timer: 200 + 3
        // + 1.
        Assert.Equal(204, tweens.RunningCount);
    }
}
