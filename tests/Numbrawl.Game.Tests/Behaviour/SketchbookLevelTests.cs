/*
 * Plays the sketchbook level from the first press, once straight through to a win and once steered
 * off the pencil track to a loss. Play finds the level's place in the list, starts the main world
 * on it, and begins the run with a short press. RunUntil, from DrawingToolTests, then steps the
 * engine until a condition holds, and the tests read the runner's state, the game state and the
 * reports. The runner's own Lose state and the game's Lose are separate things: a straight run
 * ends in the first and still wins the game.
 */
using Numbrawl.Game.Tests.Support;
using static Numbrawl.Game.Tests.Behaviour.DrawingToolTests;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>The sketchbook level played through: the pencil gap, the eraser, the rope gap and the finish.</summary>
[Collection(GameTestCollection.Name)]
public class SketchbookLevelTests
{
    [Fact]
    public void RunStraight_CrossesBothGaps_AndWins()
    {
        var (engine, services, runner) = Play();
        var states = new HashSet<PlayerState>();
        // NaN stands for not fallen yet. It also fails the range check if he never falls, where a
        // zero might be mistaken for a time.
        var fell = double.NaN;

        RunUntil(engine, () =>
        {
            // The condition doubles as a recorder: it runs again as the engine steps, so the
            // states he passes through are gathered on the way.
            states.Add(runner.playerState);
            if (runner.playerState == PlayerState.Lose && double.IsNaN(fell))
            {
                fell = engine.Time.RealSeconds;
            }

            return EX_GameManager.Instance!.state != EX_GameManager.STATE.Play;
        }, limit: 45f);

        // From the first press to the fall at the finish line.
        Assert.InRange(fell, 20.0, 35.0);

        Assert.Equal(EX_GameManager.STATE.Win, EX_GameManager.Instance!.state);
        // The four states must have been met, but others, such as running, may be in the set as
        // well.
        Assert.Superset(new HashSet<PlayerState> { PlayerState.Pencil, PlayerState.Eraser, PlayerState.Rope, PlayerState.Finish }, states);
        Assert.Equal(1, services.Publisher.Count(Engine.LevelReport.Completed));
        // Crossing the eraser zone must have used up its pieces, so no child is left under it.
        Assert.Empty(engine.World.Find("Course11/EraserZone")!.Transform.Children);
    }

    [Fact]
    public void SteeringThePencilOffTheTrack_DropsHimIntoTheVoid()
    {
        var (engine, services, runner) = Play();
        var pointer = (Engine.ScriptedPointer)engine.Input.Source!;
        RunUntil(engine, () => runner.playerState == PlayerState.Pencil, limit: 10f);
        engine.Advance(0.5f);
        // Waits until he is well out along the pencil stretch, past Z 42, so that a sideways move
        // takes him over the gap and not over the floor before it.
        RunUntil(engine, () => runner.Transform.Position.Z > 42f);

        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 300f);
        engine.RunFrames(1);
        // One jump of 0.4 of the screen width in a single frame is the whole steering move; the
        // finger is then lifted and he is left to fall.
        pointer.MoveTo(width * 0.9f, 300f);
        engine.RunFrames(1);
        pointer.Release();
        engine.RunFrames(20);

        Assert.Equal(PlayerState.Lose, runner.playerState);
        Assert.Equal(EX_GameManager.STATE.Lose, EX_GameManager.Instance!.state);
        Assert.Equal(1, services.Publisher.Count(Engine.LevelReport.Failed));
    }

    /// <summary>
    /// Starts the main world twice: the first time to look up the level's index, the second with
    /// that index saved, so the tests hold when the list is reordered.
    /// </summary>
    private static (Engine.Engine Engine, Engine.RecordingServices Services, PlayerRunnerController Runner) Play()
    {
        // Wherever the level list puts the sketchbook level, play that one.
        var (first, _, _) = GameContent.StartMain();
        var index = EX_LevelManager.Instance!.levels.FindIndex(l => l.Name == "levels/level11");
        Assert.True(index >= 0, "the sketchbook level is in the main world's list");
        // The first engine is shut down before the second starts, as the manager instances are
        // static and shared by both.
        first.Quit();

        var (engine, services, pointer) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, index));
        engine.RunFrames(1);
        Assert.NotNull(engine.World.Find("Course11"));
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        // The finger is lifted again, so the run goes straight ahead until a test steers.
        pointer.Release();
        return (engine, services, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }
}
