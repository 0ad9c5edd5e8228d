/*
 * Runs traps built in code through their phases of moving, turning and exploding, and checks how a
 * window wall paints its panes. The Trap helper puts a single trap into a new engine, and the
 * tests advance the clock and compare the transform with the sum of the phases finished by then.
 * Phases run in list order and start over after the last one, unless an explode phase ends the
 * cycle.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class TrapTests
{
    private static (Engine.Engine Engine, Traps Trap) Trap(float startDelay, params Phase[] phases)
    {
        var engine = GameWorld.NewEngine();
        // At a scale of 1 the seconds given to Advance are the same seconds that the trap's delays
        // and times are written in.
        engine.Time.Scale = 1f;
        var go = new GameObject("Trap");
        var trap = new Traps { startDelay = startDelay };
        trap.Phases.AddRange(phases);
        go.Attach(trap);
        engine.World.Add(go);
        return (engine, trap);
    }

    private static Phase Move(Vector3 offset, float time = 0.5f, float delay = 0.25f) => new() { mode = mode.move, vector = offset, time = time, easeType = 1, delay = delay };

    [Fact]
    public void WithoutPhases_ATrapNeverMoves()
    {
        var (engine, trap) = Trap(0.2f);

        engine.Advance(3f);

        Assert.Equal(Vector3.Zero, trap.Transform.Position);
    }

    [Fact]
    public void OneMovePhase_DriftsFurtherOnEachCycle_AfterTheStartDelay()
    {
        var (engine, trap) = Trap(0.5f, Move(new Vector3(0, 0, 2)));

        engine.Advance(0.45f);
        Assert.Equal(Vector3.Zero, trap.Transform.Position);

        // Delay 0.5, then per cycle 0.5 of moving and 0.25 of holding.
        engine.Advance(0.5f + 0.75f + 0.05f);
        // Now 1.75 s have passed, 1.25 of them after the start delay: move, hold, move, which is
        // two steps of 2.
        Assert.Equal(4f, trap.Transform.Position.Z, 1);
        engine.Advance(1.5f);
        // At 3.25 s the fourth move has just ended and its hold lasts until 3.5 s, so z is 4 × 2.
        Assert.Equal(8f, trap.Transform.Position.Z, 1);
    }

    [Fact]
    public void AnExplodePhase_EndsTheCycle()
    {
        var (engine, trap) = Trap(0f, Move(new Vector3(1, 0, 0)), new Phase { mode = mode.explode }, Move(new Vector3(0, 5, 0)));

        engine.Advance(4f);

        // Four seconds would allow many cycles, so x staying at 1 shows that the first move is not
        // repeated, and y at 0 that the phase after the explosion is not reached.
        Assert.Equal(new Vector3(1, 0, 0), trap.Transform.Position);
    }

    [Fact]
    public void ARotatePhase_AddsItsAnglesAboutTheWorldAxes()
    {
        // The long delay holds the trap after its turn, so no second turn has begun when the angle
        // is read.
        var (engine, trap) = Trap(0f, new Phase { mode = mode.rotate, vector = new Vector3(0, 90, 0), time = 0.5f, easeType = 1, delay = 10f });

        engine.Advance(0.7f);

        Assert.Equal(90f, trap.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void AWindowWall_DressesAboutAFifthOfItsPanes()
    {
        var engine = GameWorld.NewEngine(seed: 11);
        var wall = new GameObject("Wall");
        var window = new WallWindow();
        Privates.Set(window, "_material", Color.Blue);
        wall.Attach(window);
        for (var i = 0; i < 500; i++)
        {
            var pane = new GameObject("Pane" + i);
            pane.Attach(new MeshRenderer());
            pane.Transform.SetParent(wall.Transform);
        }

        engine.World.Add(wall);
        engine.RunFrames(1);

        var dressed = wall.GetComponentsInChildren<MeshRenderer>().Count(r => r.HasOwnMaterial && r.Material.Color == Color.Blue);
        // A fifth of 500 panes is 100; the range leaves 30 either way for the random choice, and
        // the fixed seed makes the run repeatable.
        Assert.InRange(dressed, 70, 130);
    }
}
