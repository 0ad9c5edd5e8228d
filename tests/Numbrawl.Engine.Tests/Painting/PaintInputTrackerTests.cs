/*
 * Checks the life of the simulated pointer finger across calls to SimulateHeldPointer, each of
 * which counts as one update. The first call creates the finger, later calls move the same object,
 * and ReleaseAll marks it as up but leaves it listed until the next update.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Painting;

public class PaintInputTrackerTests
{
    [Fact]
    public void FirstUpdate_CreatesThePointerFingerDownWithFullPressure()
    {
        var tracker = new PaintInputTracker();
        tracker.SimulateHeldPointer(new Vector2(10f, 20f));

        var finger = Assert.Single(tracker.Fingers);
        Assert.Equal(PaintInputTracker.PointerIndex, finger.Index);
        Assert.Equal(1f, finger.Pressure);
        // Down and Set are both true on the first update; only Set stays true afterwards.
        Assert.True(finger.Down);
        Assert.True(finger.Set);
        Assert.False(finger.Up);
        Assert.Equal(new Vector2(10f, 20f), finger.ScreenPosition);
    }

    [Fact]
    public void LaterUpdates_MoveTheSameFingerAndMarkItHeld()
    {
        var tracker = new PaintInputTracker();
        tracker.SimulateHeldPointer(new Vector2(10f, 20f));
        var first = tracker.Fingers[0];

        // Twice a frame, as the drawing tools do, for many frames.
        for (var i = 0; i < 100; i++)
        {
            tracker.SimulateHeldPointer(new Vector2(30f + i, 40f));
            tracker.SimulateHeldPointer(new Vector2(31f + i, 40f));
        }

        var finger = Assert.Single(tracker.Fingers);
        Assert.Same(first, finger);
        Assert.False(finger.Down);
        Assert.True(finger.Set);
        Assert.Equal(new Vector2(130f, 40f), finger.ScreenPosition);
        // The last position is that of the previous call, not of the previous frame: the final
        // round passes x = 129 and then 130.
        Assert.Equal(new Vector2(129f, 40f), finger.LastScreenPosition);
        Assert.Equal(new Vector2(10f, 20f), finger.StartScreenPosition);
    }

    [Fact]
    public void ReleasedFinger_IsDroppedAtTheNextUpdate_AndANewOneGoesDown()
    {
        var tracker = new PaintInputTracker();
        tracker.SimulateHeldPointer(new Vector2(10f, 20f));
        tracker.ReleaseAll();

        // The released finger must remain readable here, so that a tool can still see Up.
        var released = Assert.Single(tracker.Fingers);
        Assert.True(released.Up);
        Assert.False(released.Set);

        // The new finger starts at its own position and inherits nothing from the (10, 20) stroke.
        tracker.SimulateHeldPointer(new Vector2(50f, 60f));
        var fresh = Assert.Single(tracker.Fingers);
        Assert.True(fresh.Down);
        Assert.False(fresh.Up);
        Assert.Equal(new Vector2(50f, 60f), fresh.StartScreenPosition);
    }
}
