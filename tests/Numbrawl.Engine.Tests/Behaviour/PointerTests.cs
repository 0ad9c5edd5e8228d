/*
 * Drives a scripted pointer through an engine one frame at a time and checks the edges that its
 * input reports. The engine polls its source while a frame runs, so a scripted change has to come
 * before the RunFrames call that should see it. The asserts then read the state which that frame
 * left behind.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class PointerTests
{
    [Fact]
    public void PressHoldRelease_ReportEachEdgeOnce()
    {
        var engine = TestWorld.NewEngine();
        var pointer = new ScriptedPointer();
        engine.Input.Source = pointer;

        pointer.PressAt(100, 200);
        engine.RunFrames(1);
        Assert.True(engine.Input.Pressed);
        Assert.True(engine.Input.Held);
        Assert.Equal(new Vector2(100, 200), engine.Input.Position);

        pointer.MoveTo(150, 200);
        engine.RunFrames(1);
        Assert.False(engine.Input.Pressed);
        Assert.True(engine.Input.Held);
        Assert.Equal(150, engine.Input.Position.X);

        pointer.Release();
        engine.RunFrames(1);
        Assert.True(engine.Input.Released);
        Assert.False(engine.Input.Held);

        // A frame without a new event ends the release edge.
        engine.RunFrames(1);
        Assert.False(engine.Input.Released);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_IsNotLost()
    {
        var engine = TestWorld.NewEngine();
        var pointer = new ScriptedPointer();
        engine.Input.Source = pointer;

        // Both calls land before one poll, so the first frame shows the press with Held still true
        // and the release is put off to the second.
        pointer.PressAt(10, 10);
        pointer.Release();
        engine.RunFrames(1);
        Assert.True(engine.Input.Pressed);
        Assert.True(engine.Input.Held);

        engine.RunFrames(1);
        Assert.True(engine.Input.Released);
        Assert.False(engine.Input.Held);
    }
}
