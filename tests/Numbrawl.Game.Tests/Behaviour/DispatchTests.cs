/*
 * Lets the runner meet single objects on an otherwise bare track and checks what each meeting does
 * to his level, money, state, sounds and haptics. Start gives a run already under way; Place and
 * Figure then put templates a few units ahead of him, and RunTo steps frames until he has passed
 * them. Distances are taken from his position at that moment, because he is already moving. The
 * recording services count sounds, haptics and level reports, which is how the tests prove that an
 * effect came once and not on every frame of contact.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class DispatchTests
{
    /// <summary>The main world with only the ground of its course, the run started.</summary>
    private static (Engine.Engine Engine, RecordingServices Services, PlayerRunnerController Runner) Start(Action<KeyValueStore>? save = null)
        => GameContent.StartRun(save);

    /// <summary>
    /// Adds the object to the running world without stepping a frame, so the caller can still set
    /// its fields before the game next updates it.
    /// </summary>
    private static GameObject Place(Engine.Engine engine, string template, Vector3 position)
        => engine.World.Instantiate(GameContent.Library().LoadTemplate(template), position, Quaternion.Identity);

    /// <summary>
    /// Stands on the centre line at x 0, in the path of a runner nobody steers, and has its level
    /// overwritten before the next frame.
    /// </summary>
    private static Target Figure(Engine.Engine engine, int level, float z)
    {
        var target = Place(engine, "target", new Vector3(0f, 0f, z)).GetComponent<Target>()!;
        target.level = level;
        return target;
    }

    /// <summary>
    /// Gives up silently after limit times 60 frames, 600 by default, so the caller's assertions
    /// have to show whether he arrived.
    /// </summary>
    private static void RunTo(Engine.Engine engine, PlayerRunnerController runner, float z, float limit = 10f)
    {
        var frames = 0;
        while (runner.Transform.Position.Z < z && frames++ < limit * 60)
        {
            engine.RunFrames(1);
        }
    }

    [Fact]
    public void AFigureOfTheRunnersLevel_IsBeaten()
    {
        var (engine, services, runner) = Start();
        // Equal levels are the edge case: a tie goes to the runner.
        runner.level = 3;
        var figure = Figure(engine, 3, runner.Transform.Position.Z + 8f);

        RunTo(engine, runner, figure.Transform.Position.Z + 1f);

        // A small figure pays one level per blow. The wind-up's Hit event has already moved the
        // next attack on to the Hurricane Kick, whose strike lands twice: 3 + 1 + 1.
        Assert.Equal(5, runner.level);
        // A felled figure has its animator switched off; one that wins keeps it on, as the
        // knock-back test checks.
        Assert.False(figure.GetComponentInChildren<Animator>()!.Enabled);
        Assert.Equal(PlayerState.Run, runner.playerState);

        // Every felling blow sounds, as it buzzes.
        Assert.InRange(services.Audio.Count(Sounds.Hit), 1, 2);
        Assert.Equal(services.Haptics.Count(HapticPattern.MediumImpact), services.Audio.Count(Sounds.Hit));
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(23, 13)]
    public void AStrongerFigure_KnocksTheRunnerBackOnce(int level, int left)
    {
        var (engine, services, runner) = Start();
        // The figure is only one level stronger, yet the loss is ten with a floor of 1: 23 falls
        // to 13, while 4 would go to -6 and stops at 1.
        runner.level = level;
        var figure = Figure(engine, level + 1, runner.Transform.Position.Z + 8f);

        var frames = 0;
        while (!figure.hit && frames++ < 600)
        {
            engine.RunFrames(1);
        }

        // Taken on the frame of the hit, as the point from which the push back is measured.
        var touched = runner.Transform.Position.Z;

        Assert.True(figure.hit);
        Assert.Equal(left, runner.level);
        // The popup shows the nominal loss, even when the floor makes the real one smaller: from 4
        // to 1 only three levels go.
        Assert.Equal("-10", engine.World.Find("Runner/PopupAnchor/Popup")!.GetComponent<TextMesh>()!.text);
        // Dividing by the time scale makes the wait 0.6 seconds of game time however fast the game
        // is running.
        engine.Advance(0.6f / engine.Time.Scale);
        Assert.InRange(runner.Transform.Position.Z, touched - 3.6f, touched - 2.2f);
        // He is kinematic while being thrown back and is handed to physics again by 1.1 game
        // seconds after the hit.
        Assert.True(runner.GetComponent<Rigidbody>()!.isKinematic);

        engine.Advance(0.5f / engine.Time.Scale);
        Assert.False(runner.GetComponent<Rigidbody>()!.isKinematic);
        // He now runs through the same figure a second time, and level and sound counts must stay
        // as they were.
        RunTo(engine, runner, figure.Transform.Position.Z + 2f);
        Assert.Equal(left, runner.level);
        Assert.True(figure.GetComponentInChildren<Animator>()!.Enabled);
        Assert.Equal(1, services.Audio.Count(Sounds.KnockBack));
        Assert.Equal(0, services.Audio.Count(Sounds.Hit));
    }

    // Ten levels, never below 1: 11 is the edge where the floor and the loss meet.
    [Theory]
    [InlineData(8, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(35, 25)]
    public void ASpikeBed_CostsTenLevelsOnce_NeverBelowOne(int level, int left)
    {
        var (engine, services, runner) = Start();
        runner.level = level;
        Place(engine, "course/spikes", new Vector3(0f, 0f, runner.Transform.Position.Z + 6f));

        // The target is worked out before he moves, so he ends three units beyond the middle of
        // the bed.
        RunTo(engine, runner, runner.Transform.Position.Z + 9f);

        Assert.Equal(left, runner.level);
        Assert.Equal(1, services.Haptics.Count(HapticPattern.SoftImpact));
        Assert.Equal(1, services.Audio.Count(Sounds.Spikes));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), engine.World.Find("Runner/LevelText")!.GetComponent<TextMesh>()!.text);
        Assert.Equal("-10", engine.World.Find("Runner/PopupAnchor/Popup")!.GetComponent<TextMesh>()!.text);
    }

    /// <summary>
    /// Both rows fit 1 + 0.1 × (income - 1): income 10 gives 1 + 0.9 = 1.9. The coin's twenty is
    /// the same at either income.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(10, 1.9f)]
    public void MoneyPickUps_PayByIncome_AndCoinsPayTwenty(int income, float paid)
    {
        var (engine, services, runner) = Start(s => s.SetInt(SaveManager.IncomeKey, income));
        var z = runner.Transform.Position.Z;
        Place(engine, "course/cash", new Vector3(0f, 0.7f, z + 5f));
        Place(engine, "course/coin", new Vector3(0f, 0.8f, z + 9f));

        // Stops between the two pick-ups, at 7 with the bill at 5 and the coin at 9, so that each
        // payment is seen alone.
        RunTo(engine, runner, z + 7f);
        Assert.Equal(paid, SaveManager.Instance!.coin, 3);
        // The level's count goes up by one for the bill, whatever it paid, and the coin leaves it
        // alone.
        Assert.Equal(1, EX_GameManager.Instance!.levelCollecttedGem);
        Assert.Equal((1, 0), (services.Audio.Count(Sounds.Bill), services.Audio.Count(Sounds.Coin)));

        RunTo(engine, runner, z + 11f);
        Assert.Equal(paid + 20f, SaveManager.Instance!.coin, 3);
        Assert.Equal(1, EX_GameManager.Instance!.levelCollecttedGem);
        Assert.Equal((1, 1), (services.Audio.Count(Sounds.Bill), services.Audio.Count(Sounds.Coin)));
    }

    [Fact]
    public void ACoinMetAgainWhileItShrinks_PaysOnce()
    {
        var (engine, _, runner) = Start();
        var z = runner.Transform.Position.Z;
        Place(engine, "course/coin", new Vector3(0f, 0.8f, z + 5f));
        RunTo(engine, runner, z + 5f);
        Assert.Equal(20f, SaveManager.Instance!.coin, 3);

        // Back in front of the coin before it has shrunk away, and through it once more.
        var p = runner.Transform.Position;
        // Puts him 1.5 units before the coin's place, keeping his sideways position and height, so
        // he crosses it again.
        runner.Transform.Position = new Vector3(p.X, p.Y, z + 3.5f);
        RunTo(engine, runner, z + 7f);
        // Thirty more frames let the shrinking go on after the second crossing, so an error raised
        // late would still reach the log.
        engine.RunFrames(30);

        Assert.Equal(20f, SaveManager.Instance!.coin, 3);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheVoid_FailsTheRun()
    {
        var (engine, services, runner) = Start();
        // Drops him straight to eight units below the track rather than steering him over an edge.
        runner.Transform.Position = new Vector3(0f, -8f, runner.Transform.Position.Z);

        engine.RunFrames(10);

        Assert.Equal(PlayerState.Lose, runner.playerState);
        Assert.Equal(EX_GameManager.STATE.Lose, EX_GameManager.Instance!.state);
        Assert.Equal(1, services.Publisher.Count(LevelReport.Failed));
        Assert.Equal(Color.Grey, engine.World.Find("Runner/Character/Hips/Spine/Chest/Body")!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.True(engine.World.Find("Canvas/GameOver")!.ActiveSelf);
        Assert.Equal(1, services.Audio.Count(Sounds.Lose));
    }

    [Fact]
    public void TheFinishLine_IsBuiltBlockByBlock()
    {
        var (engine, _, _) = Start();
        var handler = new GameObject("Handler");
        handler.Transform.Position = new Vector3(0f, 0f, 300f);
        var finish = new FinishHandler { multiplierSpawnCount = 42 };
        // The private fields are filled before the object joins the world, so they are in place
        // when the handler first runs and builds its row.
        Privates.Set(finish, "_multiplier", GameContent.Library().LoadTemplate("course/finish_block"));
        Privates.Set(finish, "_materials", new[] { Color.Red, Color.Green, Color.Blue });
        handler.Attach(finish);
        engine.World.Add(handler);
        engine.RunFrames(2);

        var blocks = new List<FinishMultipler>();
        engine.World.FindObjectsOfType(blocks);
        // Drops any block standing before 300, which this handler did not build. The indices below
        // rely on the rest being listed from nearest to farthest.
        blocks.RemoveAll(b => b.Transform.Position.Z < 300f);
        Assert.Equal(42, blocks.Count);
        Assert.Equal(new Vector3(0f, -0.5f, 303f), blocks[0].Transform.Position);
        // Blocks stand three units apart from 303 on, so index 41 is at 303 + 123 = 426.
        Assert.Equal(300f + 3f + (3f * 41), blocks[41].Transform.Position.Z, 3);
        Assert.Equal((100, TargetType.small), (blocks[0].target!.level, blocks[0].target!.type));
        Assert.Equal(300, blocks[20].target!.level);
        Assert.Equal((520, TargetType.mid), (blocks[21].target!.level, blocks[21].target!.type));
        Assert.Equal((2150, TargetType.large), (blocks[41].target!.level, blocks[41].target!.type));
        Assert.Equal("1.1X", blocks[0].multiplierTexts[0].text);
        // Compared without tolerance, because the finish truncates the product and the last bits
        // can cost a whole pick-up. Adding 0.1 again and again from 1 gives 1.5000000000000004 at
        // the fifth block, and the fortieth ends just under 5.
        Assert.Equal(1.5000000000000004, blocks[4].multiplier);
        Assert.Equal(4.999999999999999, blocks[39].multiplier);
        // Three colours are shared out in turn, so the fourth block starts again at red.
        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.Red], blocks.Take(4).Select(b => b.sprites[0].color));

        // Each block's disc and number show as the runner comes within reach of the row's first blocks.
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        runner.GetComponent<Rigidbody>()!.isKinematic = true;
        // From 296 the first block is 7 units away and the sixth, at 318, is 22 away, so only the
        // nearer one may show.
        runner.Transform.Position = new Vector3(0f, 0f, 296f);
        engine.RunFrames(1);
        Assert.True(blocks[0].target!.background!.ActiveSelf);
        Assert.False(blocks[5].target!.background!.ActiveSelf);
    }

    // The count is the product truncated towards zero: 49.99999999999999 counts to 49, and a
    // multiplier below 1 takes the difference from the money (7.5 counts to 7).
    [Theory]
    [InlineData(20, 1.5000000000000004, 30)]
    [InlineData(10, 4.999999999999999, 49)]
    [InlineData(10, 0.75, 7)]
    public void TheFinish_CountsThePickUpsUpToTheirMultipliedValue_AndWins(int collected, double multiplier, int counted)
    {
        var (engine, services, runner) = Start();
        var gm = EX_GameManager.Instance!;
        // Count and multiplier are written straight into the manager, so neither pick-ups nor
        // finish blocks are needed to reach the count-up.
        gm.levelCollecttedGem = collected;
        gm.multiplier = multiplier;
        var start = SaveManager.Instance!.coin;
        var z = runner.Transform.Position.Z;
        var volume = new GameObject("FinishVolume") { Tag = "Finish" };
        volume.Transform.Position = new Vector3(0f, 1f, z + 4f);
        // A trigger tagged Finish does the work of the line; at seven wide, a runner in the middle
        // cannot miss it.
        volume.Attach(new BoxCollider { isTrigger = true, size = new Vector3(7f, 2f, 0.5f) });
        engine.World.Add(volume);
        runner.level = 5;
        // One level above the runner, so he loses to it; once he is past the finish, that defeat
        // closes the level as a win.
        var block = Figure(engine, 6, z + 30f);

        RunTo(engine, runner, z + 5f);
        Assert.Equal(PlayerState.Finish, runner.playerState);
        // About 0.69 seconds, by which time the scale must have reached 2.
        engine.Advance(1.1f / 1.6f);
        Assert.Equal(2f, engine.Time.Scale, 2);
        Assert.Equal(0.024f, engine.Time.FixedStep, 4);

        RunTo(engine, runner, block.Transform.Position.Z);
        Assert.Equal(PlayerState.Lose, runner.playerState);
        Assert.True(engine.World.Find("Canvas/Finish")!.ActiveSelf);
        Assert.Equal(1.2f, engine.Time.Scale, 3);

        // The scale is now 1.2, so this waits 2.2 game seconds for the count-up to end.
        engine.Advance(2.2f / 1.2f);
        Assert.Equal(counted, gm.levelCollecttedGem);
        // Only the difference is booked: 10 counted up to 49 adds 39, and 10 counted down to 7
        // takes 3 away.
        Assert.Equal(start + counted - collected, SaveManager.Instance!.coin, 3);
        Assert.Equal(EX_GameManager.STATE.Win, gm.state);
        Assert.Equal(1, services.Publisher.Count(LevelReport.Completed));
        Assert.Equal(counted.ToString(System.Globalization.CultureInfo.InvariantCulture), engine.World.Find("Canvas/Finish/Collected/Amount")!.GetComponent<Text>()!.text);

        // The count-up ticks as the number moves, each tick higher than the one before, up to an octave.
        var ticks = services.Audio.Played.Where(p => p.Sound == Sounds.CountUp).Select(p => p.Pitch).ToList();
        // With fewer than two ticks there would be no pairs, and the rising-pitch check below
        // would pass on nothing.
        Assert.True(ticks.Count >= 2, $"{ticks.Count} ticks");
        Assert.True(ticks.Zip(ticks.Skip(1)).All(pair => pair.Second > pair.First));
        Assert.Equal(2f, ticks[^1], 3);
        Assert.Equal(1, services.Audio.Count(Sounds.Win));
        Assert.Equal(0, services.Audio.Count(Sounds.FinishBlock));
    }
}
