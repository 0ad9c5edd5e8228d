/*
 * Checks completions that are handed a state object: each gets its own, a later OnComplete
 * replaces it, and passing state allocates nothing once the system is warm.
 */
namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class StatefulCompletionTests
{
    [Fact]
    public void ACompletionWithState_GetsItsOwnState_AndAllocatesNothingOnceMade()
    {
        var scene = new TweenScene();
        var seen = new List<object>();
        Action<object> note = seen.Add;
        var carrier = scene.Create("Carrier");
        var a = scene.Create("A");
        var b = scene.Create("B");
        // These two timers warm the system up; ten frames outlast their 0.1 s.
        scene.Tweens.Timer(carrier, 0.1f, note, a);
        scene.Tweens.Timer(carrier, 0.1f, note, b);
        scene.Frames(10);
        seen.Clear();
        // Room for the two entries to come, so the list does not grow while bytes are counted.
        seen.Capacity = 4;

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Tweens.Timer(carrier, 0.2f, note, b);
        scene.Tweens.TweenScale(a, 2f, 0.1f).OnComplete(note, a);
        scene.Frames(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // a comes first because its tween takes 0.1 s, against 0.2 s for the timer.
        Assert.Equal([a, b], seen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ALaterCompletion_ReplacesTheOneWithState()
    {
        var scene = new TweenScene();
        var stateful = 0;
        var plain = 0;

        scene.Tweens.TweenLocalX(scene.Subject, 1f, 0.1f).OnComplete(_ => stateful++, scene.Subject).OnComplete(() => plain++);
        scene.Frames(10);

        Assert.Equal(0, stateful);
        Assert.Equal(1, plain);
    }
}
