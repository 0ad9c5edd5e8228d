/*
 * Runs the player into finish rows and checks the multiplier, the payout, the final state and the
 * progress bar. Start brings up the main world, strips the course and gets the run going with a
 * scripted press; FinishRow then builds a short row ahead of the runner. RunWhile steps frames
 * until a condition ends or its limit is reached, after which the assertions read the game
 * manager, the save and the runner. Levels and gems are set directly once the run has started, and
 * before the runner reaches what is being tested.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>How a run ends at the finish row, and the bar that shows how far the runner is from it.</summary>
[Collection(GameTestCollection.Name)]
public class FinishRowTests
{
    private static (Engine.Engine Engine, RecordingServices Services, PlayerRunnerController Runner) Start(params string[] keep)
    {
        var (engine, services, pointer) = GameContent.StartMain();
        engine.RunFrames(1);
        // Stripping comes before the press, so the runner meets no course pieces on his way. A
        // caller that passes its own names replaces the default pair, and so must list the ground
        // and the void again if it needs them.
        GameContent.StripCourse(engine, keep.Length == 0 ? ["Ground", "Void"] : keep);
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        engine.RunFrames(1);
        return (engine, services, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    /// <summary>
    /// Puts a trigger tagged Finish two units in front of the handler, so the runner crosses it
    /// before he reaches the row. With z 8 units ahead of him, the trigger lies 6 units ahead.
    /// </summary>
    private static FinishHandler FinishRow(Engine.Engine engine, float z, int blocks)
    {
        var volume = new GameObject("FinishVolume") { Tag = "Finish" };
        volume.Transform.Position = new Vector3(0f, 1f, z - 2f);
        volume.Attach(new BoxCollider { isTrigger = true, size = new Vector3(7f, 2f, 0.5f) });
        engine.World.Add(volume);

        var handler = new GameObject("Handler");
        handler.Transform.Position = new Vector3(0f, 0f, z);
        var finish = new FinishHandler { multiplierSpawnCount = blocks };
        // The template and the colours are private fields, and they are set before the handler
        // joins the world so that its start step finds them in place.
        Privates.Set(finish, "_multiplier", GameContent.Library().LoadTemplate("course/finish_block"));
        Privates.Set(finish, "_materials", new[] { Color.Red, Color.Blue });
        handler.Attach(finish);
        engine.World.Add(handler);
        engine.RunFrames(1);
        return finish;
    }

    /// <summary>
    /// The limit is in seconds at 60 frames each, so the default 20 allows 1200 frames. Reaching it
    /// raises no error, so the caller must assert afterwards that the awaited thing did happen.
    /// </summary>
    private static void RunWhile(Engine.Engine engine, Func<bool> going, float limit = 20f)
    {
        var frames = 0;
        while (going() && frames++ < limit * 60)
        {
            engine.RunFrames(1);
        }
    }

    [Fact]
    public void BeatingEveryFinishBlock_EndsTheLevelWithTheLastBlocksMultiplier()
    {
        var (engine, services, runner) = Start();
        var gm = EX_GameManager.Instance!;
        gm.levelCollecttedGem = 20;
        var money = SaveManager.Instance!.coin;
        runner.level = 1000;
        var finish = FinishRow(engine, runner.Transform.Position.Z + 8f, 3);

        RunWhile(engine, () => gm.state == EX_GameManager.STATE.Play);

        var blocks = new List<FinishMultipler>();
        engine.World.FindObjectsOfType(blocks);
        // Blocks beyond the end of the row are dropped first, so that the farthest one left is the
        // last of this row.
        blocks.RemoveAll(b => b.Transform.Position.Z > finish.rowEnd);
        var last = blocks.MaxBy(b => b.Transform.Position.Z)!;
        Assert.Equal(EX_GameManager.STATE.Win, gm.state);
        // Three blocks add 0.1 each to 1.0, and in doubles that sum is 1.3000000000000003.
        Assert.Equal(1.3000000000000003, last.multiplier);
        Assert.Equal(last.multiplier, gm.multiplier);
        Assert.Equal(26, gm.levelCollecttedGem);
        // The 20 gems become 26, but only the 6 added by the multiplier reach the saved money
        // here, since the 20 were written straight to the field.
        Assert.Equal(money + 6f, SaveManager.Instance!.coin, 3);
        Assert.Equal(1, services.Publisher.Count(LevelReport.Completed));
        Assert.Equal("1.3x", engine.World.Find("Canvas/Finish/Multiplier")!.GetComponent<Text>()!.text);

        // He stopped where the row ends, on his feet, not run on into the void.
        Assert.InRange(runner.Transform.Position.Z, finish.rowEnd, finish.rowEnd + 1f);
        Assert.True(runner.Transform.Position.Y > -0.5f);
        Assert.NotEqual(Color.Grey, engine.World.Find("Runner/Character/Hips/Spine/Chest/Body")!.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void AStrongerBlockInTheRow_StillEndsTheRunWithAFall()
    {
        var (engine, _, runner) = Start();
        var gm = EX_GameManager.Instance!;
        gm.levelCollecttedGem = 10;
        runner.level = 115;
        FinishRow(engine, runner.Transform.Position.Z + 8f, 3);

        RunWhile(engine, () => gm.state == EX_GameManager.STATE.Play);

        // 100 and 110 fall (115 + 1 + 1), the third block (120) is stronger: 1.2X.
        Assert.Equal(EX_GameManager.STATE.Win, gm.state);
        // The fall is the runner's state only. The level itself still counts as won, and the 10
        // gems become 12.
        Assert.Equal(PlayerState.Lose, runner.playerState);
        Assert.Equal(1.2000000000000002, gm.multiplier);
        Assert.Equal(12, gm.levelCollecttedGem);
    }

    [Fact]
    public void TheProgressBar_FillsFromTheStartToTheFinishLine()
    {
        var (engine, _, runner) = Start("Ground", "Void", "FinishLine");
        var bar = engine.World.Find("Canvas/HUD/Progress")!.GetComponent<Slider>()!;
        var start = runner.Transform.Position.Z;
        var line = engine.World.FindFirstObjectOfType<FinishHandler>()!.Transform.Position.Z;
        Assert.InRange(bar.value, 0f, 0.02f);

        // The runner passes the halfway mark by part of a frame's travel, so the bar is compared
        // with his real position, and the range around one half leaves room for the overshoot.
        var half = start + ((line - start) / 2f);
        RunWhile(engine, () => runner.Transform.Position.Z < half);
        engine.RunFrames(1);
        Assert.Equal((runner.Transform.Position.Z - start) / (line - start), bar.value, 2);
        Assert.InRange(bar.value, 0.48f, 0.56f);

        RunWhile(engine, () => runner.playerState != PlayerState.Finish);
        engine.RunFrames(1);
        Assert.Equal(1f, bar.value);
        Assert.Equal(1f, bar.fillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void AFigureThatKnockedTheRunnerBack_StepsOutOfHisLane()
    {
        var (engine, _, runner) = Start();
        runner.level = 2;
        var figure = engine.World.Instantiate(GameContent.Library().LoadTemplate("target"), new Vector3(0.3f, 0f, runner.Transform.Position.Z + 8f), Quaternion.Identity).GetComponent<Target>()!;
        figure.level = 30;

        // The figure's level of 30 against the runner's 2 makes sure that he is the one knocked
        // back. The second that follows gives the figure time to step aside, yet it must stay
        // within 3 units of the middle.
        RunWhile(engine, () => !figure.hit, 10f);
        engine.Advance(1f);

        Assert.True(figure.hit);
        Assert.True(MathF.Abs(figure.Transform.Position.X - runner.Transform.Position.X) >= 1.5f);
        Assert.InRange(figure.Transform.Position.X, -3f, 3f);
    }
}
