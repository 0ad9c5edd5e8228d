/*
 * Checks when routines resume, by letting a test component write marks as its iterators pass each
 * yield. StartRoutine runs a routine up to its first yield at once, and later frames carry it on.
 * The tests then compare the marks with game time or frame counts, under normal, slowed and
 * stopped time and after the owner is destroyed.
 */
using System.Collections;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        /// <summary>
        /// Holds game seconds from WaitTwice but frame counts from Frames, with -1 marking the end
        /// of the nested routine.
        /// </summary>
        public readonly List<double> Marks = [];

        /// <summary>
        /// The same Wait is yielded twice, so the second wait must last its full time again.
        /// </summary>
        public IEnumerator WaitTwice(Wait wait)
        {
            Marks.Add(Engine.Time.GameSeconds);
            yield return wait;
            Marks.Add(Engine.Time.GameSeconds);
            yield return wait;
            Marks.Add(Engine.Time.GameSeconds);
        }

        public IEnumerator Frames()
        {
            Marks.Add(Engine.Time.FrameCount);
            yield return null;
            Marks.Add(Engine.Time.FrameCount);
            yield return Nested();
            Marks.Add(Engine.Time.FrameCount);
        }

        private IEnumerator Nested()
        {
            yield return null;
            Marks.Add(-1);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void WaitSeconds_PausesForGameTime(float scale)
    {
        var engine = TestWorld.NewEngine();
        engine.Time.Scale = scale;
        var runner = engine.World.CreateObject("R").AddComponent<Runner>();

        runner.StartRoutine(runner.WaitTwice(new Wait(0.5f)));
        // Dividing by the scale gives 2.6 game seconds in both cases, for example 6.5 s at scale
        // 0.4, which is ample for two waits of 0.5 s.
        engine.Advance(2.6f / scale);

        Assert.Equal(3, runner.Marks.Count);
        // A wait ends on a frame, so it may overrun by one frame of scaled time, about 0.0067 s at
        // scale 0.4.
        Assert.InRange(runner.Marks[1] - runner.Marks[0], 0.5, 0.5 + (scale / 60f) + 1e-6);
        Assert.InRange(runner.Marks[2] - runner.Marks[1], 0.5, 0.5 + (scale / 60f) + 1e-6);
    }

    [Fact]
    public void YieldNull_WaitsAFrame_AndNestedRoutinesRunToTheirEnd()
    {
        var engine = TestWorld.NewEngine();
        var runner = engine.World.CreateObject("R").AddComponent<Runner>();

        runner.StartRoutine(runner.Frames());
        engine.RunFrames(4);

        // Mark 0 comes before any frame and 1 after the null. Nested starts in frame 1 and ends in
        // frame 2, where the outer routine goes on without losing another frame.
        Assert.Equal([0, 1, -1, 2], runner.Marks);
    }

    [Fact]
    public void Routine_StopsWhenItsOwnerIsDestroyed()
    {
        var engine = TestWorld.NewEngine();
        var runner = engine.World.CreateObject("R").AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.WaitTwice(new Wait(0.5f)));

        engine.World.Destroy(runner.GameObject);
        engine.Advance(2f);

        Assert.False(routine.IsRunning);
        // The one mark was written by StartRoutine, before the owner was destroyed.
        Assert.Single(runner.Marks);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TimeScaleZero_StopsTimers()
    {
        var engine = TestWorld.NewEngine();
        engine.Time.Scale = 0f;
        var runner = engine.World.CreateObject("R").AddComponent<Runner>();
        runner.StartRoutine(runner.WaitTwice(new Wait(0.1f)));

        engine.Advance(3f);

        // Game time stands still, so only the mark from the start exists.
        Assert.Single(runner.Marks);
    }
}
