/*
 * Boots the main world on a chosen level and checks how that level's course pieces look and
 * behave. A test calls Level first, which writes the level into the save before the start and runs
 * one frame, then looks objects up in the running world. Tests that need the runner moving call
 * Run next, whose press and release begins the run. From there they either let frames carry him or
 * place him by hand, and compare the state of the managers, the stage row or the trap before and
 * after.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>The course pieces that level authors reuse: themes, stages and traps that wait for the runner.</summary>
[Collection(GameTestCollection.Name)]
public class CoursePieceTests
{
    /// <summary>
    /// Takes the level as players count it, while the save holds a zero-based index: level 9 is
    /// stored as 8.
    /// </summary>
    private static (Engine.Engine Engine, PlayerRunnerController Runner, ScriptedPointer Pointer) Level(int number)
    {
        var (engine, _, pointer) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, number - 1));
        engine.RunFrames(1);
        return (engine, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!, pointer);
    }

    private static void Run(Engine.Engine engine, ScriptedPointer pointer)
    {
        // The press is held for two frames so that the game sees the finger down before it lifts.
        // The release runs no frame itself and is noticed in the caller's next one.
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
    }

    [Theory]
    [InlineData(4, "themes/snow")]
    [InlineData(5, "themes/dusk")]
    public void ACoursesTheme_PaintsItsPiecesAndTheSky(int level, string themeName)
    {
        var (engine, _, _) = Level(level);
        var theme = GameContent.Library().LoadAsset<CourseTheme>(themeName);
        engine.RunFrames(1);

        Assert.Equal(theme.sky, engine.World.MainCamera!.backgroundColor);
        // The number is padded to two digits, so level 4 looks for Course04.
        var parts = engine.World.Find($"Course{level:00}")!.GetComponentsInChildren<ThemedPart>();
        // An empty list would let the colour loop below pass without checking anything.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            Assert.Equal(theme.ColorOf(part.role), part.GetComponent<Renderer>()!.Material.Color);
        }

        Assert.Contains(parts, p => p.role == ThemeRole.rail);
        Assert.Contains(parts, p => p.role == ThemeRole.crown || p.role == ThemeRole.crownAlt || p.role == ThemeRole.rock);
    }

    [Fact]
    public void AStagedLevel_ShowsItsStages_AndMarksThemOffGateByGate()
    {
        var (engine, runner, pointer) = Level(9);
        var gm = EX_GameManager.Instance!;
        var row = StageUIManager.Instance!;
        var gates = engine.World.FindFirstObjectOfType<CourseStages>()!.gates;
        engine.RunFrames(1);
        Assert.Equal(3, gm.stageCount);
        Assert.Equal(["star", "ring", "ring"], row.stageInds.Select(i => i.GetComponent<Image>()!.sprite));
        Assert.Equal(["1", "2", "3"], row.stageInds.Select(i => i.Transform.GetChild(0).GetComponent<Text>()!.text));

        Run(engine, pointer);
        // Kinematic, he stays where the test puts him, so each gate is passed exactly when his
        // position is set one unit beyond it.
        runner.GetComponent<Rigidbody>()!.isKinematic = true;
        runner.Transform.Position = new Vector3(0f, 0f, gates[0] + 1f);
        engine.RunFrames(2);
        Assert.Equal(1, gm.currentStageIndex);
        Assert.Equal(["circle", "star", "ring"], row.stageInds.Select(i => i.GetComponent<Image>()!.sprite));

        runner.Transform.Position = new Vector3(0f, 0f, gates[1] + 1f);
        engine.RunFrames(2);
        Assert.Equal(2, gm.currentStageIndex);
        Assert.Equal(EX_GameManager.STATE.Play, gm.state);

        // The last stage ends at the finish line, and the level with the finish, not before.
        var line = engine.World.FindFirstObjectOfType<FinishHandler>()!.Transform.Position.Z;
        runner.GetComponent<Rigidbody>()!.isKinematic = false;
        // Physics is back on and he covers the last six units himself, so the finish is met by
        // running into it.
        runner.Transform.Position = new Vector3(0f, 0f, line - 6f);
        while (runner.playerState != PlayerState.Finish && runner.Transform.Position.Z < line)
        {
            engine.RunFrames(1);
        }

        engine.RunFrames(1);
        Assert.Equal(["circle", "circle", "circle"], row.stageInds.Select(i => i.GetComponent<Image>()!.sprite));
        Assert.Equal(EX_GameManager.STATE.Play, gm.state);
    }

    [Fact]
    public void ATrapThatWaitsForTheRunner_StaysStill_UntilHeComesNear()
    {
        var (engine, runner, pointer) = Level(1);
        var z = runner.Transform.Position.Z + 40f;
        var dropper = engine.World.Instantiate(GameContent.Library().LoadTemplate("course/trap_dropper"), new Vector3(2.1f, 0f, z), Quaternion.Identity);
        var ball = dropper.Transform.Find("Ball")!;
        // Nobody has started the run yet, so two seconds pass with the runner far off and the ball
        // must still hang at 6.
        engine.Advance(2f);
        Assert.Equal(6f, ball.Position.Y, 3);

        Run(engine, pointer);
        // Stops about one unit short of the wake distance, which proves the ball is still up just
        // before the trap wakes. The 1.2 seconds after that cover both the last unit and the fall.
        while (z - runner.Transform.Position.Z > dropper.GetComponent<WakeOnApproach>()!.distance + 1f)
        {
            engine.RunFrames(1);
        }

        Assert.Equal(6f, ball.Position.Y, 3);
        engine.Advance(1.2f);
        Assert.Equal(0f, ball.Position.Y, 2);

        // Its cycle ended with the drop: it lies there for good.
        engine.Advance(2f);
        Assert.Equal(0f, ball.Position.Y, 2);
    }
}
