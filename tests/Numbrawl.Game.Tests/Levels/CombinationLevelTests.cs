using System.Globalization;
using System.Text;
using Numbrawl.Game.Tests.Support;
using Xunit.Abstractions;

namespace Numbrawl.Game.Tests.Levels;

/// <summary>
/// The three last levels of the list, each played from a save that has bought a few level-ups,
/// by a player who drags towards the lane he has picked for each stretch: each one combines
/// several moves, lasts thirty to forty seconds and pays well at the finish row. (The level
/// proof plays them too, with the one-tap and the careless runs.)
/// </summary>
[Collection(GameTestCollection.Name)]
public class CombinationLevelTests(ITestOutputHelper output)
{
    private const int StartLevel = 20;

    /// <summary>Where the player steers: the lane x held until the runner passes each z.</summary>
    private static readonly Dictionary<string, (float UpTo, float X)[]> Plans = new()
    {
        ["levels/level13"] =
        [
            (15f, 0f), (36f, -2f), (50f, 0f), (98f, 2f), (132f, 0f), (160f, -1.6f), (235f, 0f), (999f, -1.75f),
        ],
        ["levels/level14"] =
        [
            (13f, 0f), (19f, 2f), (70f, 0f), (80f, -2f), (98f, 0f), (113f, 0f), (132f, -1.5f), (154f, 1.5f), (226f, 0f), (236f, 1.5f), (252f, -2f), (999f, 0f),
        ],
        ["levels/level15"] =
        [
            (10f, 0f), (16f, -2f), (27f, 2f), (130f, 0f), (149f, 1.6f), (163f, -1.6f), (180f, 1.6f), (201f, -2f), (270f, 0f), (284f, 1.8f), (999f, 0f),
        ],
    };

    public static TheoryData<string, string> Levels => new()
    {
        { "levels/level13", "Course13" },
        { "levels/level14", "Course14" },
        { "levels/level15", "Course15" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void CombinationLevel_IsWonBySteeringItsLanes_InThirtyToFortySeconds(string level, string course)
    {
        var plan = Plans[level];
        var run = Play(level, course, z => Lane(plan, z));

        output.WriteLine($"{level}: {run.State} in {run.Seconds:0.0} s, {run.Moves} kinds of move, multiplier {run.Multiplier:0.0}\n{run.Trace}");
        Assert.True(run.State == EX_GameManager.STATE.Win, $"{level}: {run.State}\n{run.Trace}");
        Assert.InRange(run.Seconds, 30.0, 40.0);
        Assert.True(run.Moves >= 3, $"{level}: only {run.Moves} kinds of move\n{run.Trace}");
        Assert.True(run.Multiplier >= 1.5, $"{level}: multiplier {run.Multiplier}\n{run.Trace}");
    }

    private static float Lane((float UpTo, float X)[] plan, float z)
    {
        foreach (var (upTo, x) in plan)
        {
            if (z < upTo)
            {
                return x;
            }
        }

        return 0f;
    }

    private sealed record Run(EX_GameManager.STATE State, double Seconds, int Moves, double Multiplier, string Trace);

    private static Run Play(string level, string course, Func<float, float> lane)
    {
        var index = IndexInTheMainList(level);
        var (engine, _, pointer) = GameContent.StartMain(save: s =>
        {
            s.SetInt(EX_LevelManager.LevelKey, index);
            s.SetInt("playerLevel", StartLevel);
        });
        engine.RunFrames(1);
        Assert.NotNull(engine.World.Find(course));
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        var game = EX_GameManager.Instance!;
        var trace = new StringBuilder();
        var x = engine.Screen.Width / 2f;
        pointer.PressAt(x, 300);
        var seen = new HashSet<PlayerState>();
        var (threw, smashed, jumped) = (false, false, false);
        var frames = 0;
        var lastLevel = runner.level;
        while (game.state == EX_GameManager.STATE.Play && frames++ < 60 * 80)
        {
            var p = runner.Transform.Position;
            // The drag of one frame, as a share of the screen width, times the steering gain is his sideways speed.
            var vx = Math.Clamp((lane(p.Z) - p.X) * 5f, -6f, 6f);
            x += vx * engine.Screen.Width / 220f;
            pointer.MoveTo(x, 300);

            engine.RunFrames(1);
            seen.Add(runner.playerState);
            threw |= Privates.Get<bool>(runner, "_throw");
            smashed |= Privates.Get<bool>(runner, "_smash");
            jumped |= !Privates.Get<bool>(runner, "_isGrounded");
            if (runner.level != lastLevel || frames % 20 == 0)
            {
                trace.Append(CultureInfo.InvariantCulture, $"t {engine.Time.RealSeconds:0.0} z {p.Z:0.0} x {p.X:0.00} y {p.Y:0.00} lv {runner.level} {runner.playerState}\n");
                lastLevel = runner.level;
            }
        }

        var seconds = engine.Time.RealSeconds;
        engine.Advance(4f);
        var moves = (threw ? 1 : 0) + (smashed ? 1 : 0) + (jumped ? 1 : 0)
            + seen.Count(s => s is PlayerState.WallRun or PlayerState.Wizard or PlayerState.Rope or PlayerState.Pencil or PlayerState.Eraser or PlayerState.Floor);
        return new Run(game.state, seconds, moves, game.multiplier, trace.ToString());
    }

    private static int IndexInTheMainList(string level)
    {
        GameContent.StartMain();
        var index = EX_LevelManager.Instance!.levels.FindIndex(l => l.Name == level);
        Assert.True(index >= 0, $"{level} is not in the main world's list");
        return index;
    }
}
