/*
 * Places the runner, figures, a finish row and canvas panels by hand, steps the engine, and checks
 * which number labels, discs, pop-ups and panels can be read at that distance or moment. The tests
 * share two helpers: one starts a run and drops the services it does not need, the other puts a
 * figure of a given level into the world. Distances count from the runner's Z at the start, so a
 * test reads that Z before it moves him. Visibility is worked out while frames run, so frames must
 * pass between a move and its check.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>The numbers and panels stay readable at speed: nothing piles onto the runner's number or the titles.</summary>
[Collection(GameTestCollection.Name)]
public class ReadabilityTests
{
    private static (Engine.Engine Engine, PlayerRunnerController Runner) Start()
    {
        var (engine, _, runner) = GameContent.StartRun();
        return (engine, runner);
    }

    /// <summary>
    /// Instantiates the target template and sets the level on its component. The level is plain
    /// data here; the label text is checked later, after SetTarget or some frames have had their
    /// turn.
    /// </summary>
    private static Target Figure(Engine.Engine engine, int level, Vector3 at)
    {
        var target = engine.World.Instantiate(GameContent.Library().LoadTemplate("target"), at, Quaternion.Identity).GetComponent<Target>()!;
        target.level = level;
        return target;
    }

    /// <summary>
    /// The figure stands 20 ahead and the runner is moved so that an exact gap is left. A small
    /// figure still shows its number at 4.5 and has lost it at 3; a large one shows it at 8 and has
    /// lost it at 6. The switch-over lies somewhere between the two values of a row, so it can be
    /// tuned within them.
    /// </summary>
    [Theory]
    [InlineData(TargetType.small, 4.5f, 3.0f)]
    [InlineData(TargetType.large, 8f, 6f)]
    public void AFigureTheRunnerDrawsLevelWith_HidesItsNumber_ABigOneSooner(TargetType type, float shownAt, float goneAt)
    {
        var (engine, runner) = Start();
        // A kinematic body is not pushed by forces or gravity, so the gap set below is still the
        // gap when the frames have run.
        runner.GetComponent<Rigidbody>()!.isKinematic = true;
        var z = runner.Transform.Position.Z;
        var figure = Figure(engine, 7, new Vector3(2.5f, 0f, z + 20f));
        figure.type = type;
        figure.SetTarget();
        var number = figure.Transform.Find("LevelText")!.GameObject;

        runner.Transform.Position = runner.Transform.Position with { Z = z + 20f - shownAt };
        engine.RunFrames(2);
        Assert.True(number.ActiveInHierarchy);
        Assert.Equal("7", number.GetComponent<TextMesh>()!.text);

        // The same figure is approached a second time, so the row tests the change from shown to
        // hidden and not two separate setups.
        runner.Transform.Position = runner.Transform.Position with { Z = z + 20f - goneAt };
        engine.RunFrames(2);
        Assert.False(number.ActiveInHierarchy);
    }

    [Fact]
    public void AFinishBlocksDisc_ComesBackWithItsNumber_ButAnOrdinaryFigureGetsNone()
    {
        var (engine, runner) = Start();
        var z = runner.Transform.Position.Z;
        var block = Figure(engine, 30, new Vector3(0f, 0f, z + 1f));
        var plain = Figure(engine, 40, new Vector3(1.5f, 0f, z + 1.5f));
        // An active disc is what sets the finish block's figure apart from the plain one, whose
        // disc is left as the template has it.
        block.background!.SetActive(true);
        engine.RunFrames(1);
        Assert.False(block.background.ActiveSelf);

        // Thrown back out of reach, he can read them again.
        runner.GetComponent<Rigidbody>()!.isKinematic = true;
        // From 6 behind his start, the block is 7 ahead and the plain figure 7.5. Both numbers are
        // readable again, but the disc returns just for the figure that had one.
        runner.Transform.Position = runner.Transform.Position with { Z = z - 6f };
        engine.RunFrames(2);

        Assert.True(block.background.ActiveSelf);
        Assert.False(plain.background!.ActiveSelf);
        Assert.True(plain.Transform.Find("LevelText")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFinishRow_ShowsTheNumbersOfTheNextBlocksOnly()
    {
        var (engine, runner) = Start();
        runner.GetComponent<Rigidbody>()!.isKinematic = true;
        var z = runner.Transform.Position.Z;
        var handler = new GameObject("Handler");
        handler.Transform.Position = new Vector3(0f, 0f, z + 2f);
        var finish = new FinishHandler { multiplierSpawnCount = 6 };
        // The private fields are filled before the handler joins the world, because the frames
        // that follow spawn the row from them.
        Privates.Set(finish, "_multiplier", GameContent.Library().LoadTemplate("course/finish_block"));
        Privates.Set(finish, "_materials", new[] { Color.Red });
        handler.Attach(finish);
        engine.World.Add(handler);
        engine.RunFrames(3);

        var blocks = new List<FinishMultipler>();
        engine.World.FindObjectsOfType(blocks);
        // Six figures 3 apart, starting at 5.4, end at 20.4 ahead. Cutting at 30 keeps the whole
        // row and drops finish blocks farther down the course.
        blocks.RemoveAll(b => b.Transform.Position.Z > z + 30f);
        // The expected arrays run from near to far, so the blocks are put in that order instead of
        // relying on the order of the search.
        blocks.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        var shown = blocks.Select(b => b.target!.Transform.Find("LevelText")!.GameObject.ActiveInHierarchy).ToArray();

        // Figures at 5.4, 8.4, 11.4, ... ahead: the first two are in reach of the eye, the rest wait.
        Assert.Equal([true, true, false, false, false, false], shown);
        Assert.Equal([true, true, false, false, false, false], blocks.Select(b => b.target!.background!.ActiveSelf));
    }

    [Fact]
    public void ThePopUp_RisesBesideTheRunnersNumber_NotInItsColumn()
    {
        var (engine, runner) = Start();

        runner.SetLevel(5);
        // Gives the pop-up time to rise; its height is compared with the number's own below.
        engine.Advance(0.6f);

        var own = engine.World.Find("Runner/LevelText")!.Transform.Position;
        var popup = engine.World.Find("Runner/PopupAnchor/Popup")!.Transform.Position;
        // The sideways gap of 0.8 keeps the two texts in separate columns, so height alone would
        // not satisfy this test.
        Assert.True(popup.X - own.X >= 0.8f, $"the pop-up at x {popup.X} stands over the runner's number at x {own.X}");
        Assert.True(popup.Y > own.Y);
    }

    [Fact]
    public void TheFinishOverlay_LeavesTheLevelCompleteTitleClear()
    {
        var (engine, _) = Start();
        // Both panels are switched on by hand, which puts them on screen together without playing
        // a level to its end.
        engine.World.Find("Canvas/Finish")!.SetActive(true);
        engine.World.Find("Canvas/LevelComplete")!.SetActive(true);
        engine.RunFrames(1);

        var overlay = RectLayout.ScreenRect((RectTransform)engine.World.Find("Canvas/Finish")!.Transform);
        var title = RectLayout.ScreenRect((RectTransform)engine.World.Find("Canvas/LevelComplete/Title")!.Transform);

        // The title must lie wholly on the lower-Y side of the overlay; touching edges still pass.
        Assert.True(title.Max.Y <= overlay.Min.Y, $"the title {title} runs into the finish overlay {overlay}");
    }
}
