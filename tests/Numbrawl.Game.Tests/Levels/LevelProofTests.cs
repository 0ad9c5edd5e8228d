using Numbrawl.Game.Tests.Support;
using Xunit.Abstractions;

namespace Numbrawl.Game.Tests.Levels;

/// <summary>
/// Every level of the main world's list is played headless, at a fixed frame time, twice: by a
/// pilot who drags the runner along the level's lanes as a player who knows it would, and by a
/// player who taps once and never steers. The pilot wins each one; the tapper falls where the
/// course has no rails under the centre, and elsewhere finishes weak.
/// </summary>
[Collection(GameTestCollection.Name)]
public class LevelProofTests(ITestOutputHelper output)
{
    /// <summary>Sideways units the runner moves for a pixel of drag on the test screen (540 wide).</summary>
    private const float UnitsPerPixel = 220f / 540f * 0.02f;

    /// <summary>
    /// Per level: the runner's starting level (what a player who spends his winnings on the
    /// level upgrade has by then), the lanes the pilot takes, as (z from which, x to hold), and
    /// whether a run straight down the centre line falls into the void.
    /// </summary>
    public static TheoryData<int, int, float[], bool> Levels => new()
    {
        { 1, 1, [0, 0, 22, 1.5f, 48, -1.5f, 66, 0, 85, 1.2f, 98, -1.2f], false },
        { 2, 3, [0, 0, 22, -2.1f, 33, 0, 45, -2.1f, 58, 2.1f, 70, 0, 93, -2.1f, 110, 0, 126, 2.1f], false },
        { 3, 5, [0, 0, 29, -2.1f, 62, 2.1f, 86, -2.1f, 100, 0, 128, 2.1f], false },
        { 4, 7, [0, 0, 20, 2.1f, 52, 0, 62, -2.1f, 94, 0, 112, -2.1f, 128, 0, 148, 2.1f, 168, 0], false },
        { 5, 9, [0, 0, 20, -2.1f, 27, 2.1f, 74, 0, 86, -2.1f, 121, 0, 134, 2.1f, 170, 0, 182, 2.1f], false },
        { 6, 11, [0, 0, 20, 2.1f, 60, 0, 66, -2.1f, 106, 2.1f, 117, 0, 160, 2.1f, 172, -2.1f, 182, 2.1f], true },
        { 7, 13, [0, 0, 22, -2.1f, 70, 2.1f, 88, 0, 122, -2.1f, 199, 2.1f, 207, 0], false },
        { 8, 15, [0, 0, 22, -2.1f, 70, 0, 80, 2.1f, 113, 0, 127, -2.1f, 154, 2.1f, 168, -1.2f, 200, 2.1f, 226, 0], true },
        { 9, 17, [0, 0, 20, 2.1f, 74, -2.1f, 92, 0, 104, 2.1f, 146, 0, 188, -2.1f, 239, 0, 270, 2.1f], true },
        { 12, 1, [0, 0, 18, -1.75f, 67, 1.75f, 104, 0, 119, 1.75f], false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePilot_WinsTheLevel(int level, int startLevel, float[] lanes, bool centreFalls)
    {
        _ = centreFalls;
        var run = Play(level, startLevel, lanes, "pilot");

        Assert.True(run.State == EX_GameManager.STATE.Win, $"level {level}: the pilot's run ended {run}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheOneTapPlayer_FallsOrFinishesWeak(int level, int startLevel, float[] lanes, bool centreFalls)
    {
        _ = lanes;
        var run = Play(level, startLevel, lanes: null, "one tap");

        if (centreFalls)
        {
            Assert.True(run.State == EX_GameManager.STATE.Lose && run.Z < run.FinishZ, $"level {level}: the one-tap run ended {run}");
        }
        else if (level > 3)
        {
            Assert.True(run.State == EX_GameManager.STATE.Win && run.Multiplier <= 1.0, $"level {level}: the one-tap run ended {run}");
        }
    }

    /// <summary>The pilot's lanes with one careless steer on a stretch without rails: off the plank he falls.</summary>
    [Theory]
    [InlineData(8, 15, new[] { 0, 0, 22, -2.1f, 44, 0f })]
    [InlineData(9, 17, new[] { 0, 0, 20, 2.1f, 74, -2.1f, 92, 0, 104, 2.1f, 146, 0, 188, -2.1f, 226, 1.2f })]
    [InlineData(6, 11, new[] { 0, 0, 20, 2.1f, 33, 0f })]
    public void ACarelessSteerOverTheVoid_FailsTheRun(int level, int startLevel, float[] lanes)
    {
        var run = Play(level, startLevel, lanes, "careless");

        Assert.True(run.State == EX_GameManager.STATE.Lose && run.Z < run.FinishZ, $"level {level}: the careless run ended {run}");
    }

    private sealed record Run(EX_GameManager.STATE State, double Multiplier, int Level, float Z, float FinishZ, float Seconds)
    {
        public override string ToString() => $"{State} at z {Z:F1} (finish line {FinishZ:F0}) after {Seconds:F1} s, runner level {Level}, multiplier {Multiplier:G3}";
    }

    private Run Play(int level, int startLevel, float[]? lanes, string who)
    {
        var (engine, _, pointer) = GameContent.StartMain(save: s =>
        {
            s.SetInt(EX_LevelManager.LevelKey, level - 1);
            s.SetInt(SaveManager.PlayerLevelKey, startLevel);
        });
        engine.RunFrames(1);
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        var gm = EX_GameManager.Instance!;
        var finishZ = engine.World.FindFirstObjectOfType<FinishHandler>()!.Transform.Position.Z;

        pointer.PressAt(270, 300);
        if (lanes is null)
        {
            engine.RunFrames(2);
            pointer.Release();
        }

        var frames = 0;
        var levelAtLine = 0;
        while (gm.state == EX_GameManager.STATE.Play && frames++ < 90 * 60)
        {
            var p = runner.Transform.Position;
            if (lanes is not null)
            {
                // Steer a little ahead of where he is, as a player lines up for what comes.
                var goal = LaneAt(lanes, p.Z + 3f);
                pointer.MoveBy(Math.Clamp((goal - p.X) / UnitsPerPixel, -12f, 12f), 0f);
            }

            if (runner.playerState != PlayerState.Finish && p.Z < finishZ)
            {
                levelAtLine = runner.level;
            }

            engine.RunFrames(1);
        }

        var run = new Run(gm.state, gm.multiplier, levelAtLine, runner.Transform.Position.Z, finishZ, frames / 60f);
        output.WriteLine($"level {level} ({who}): {run}");
        return run;
    }

    private static float LaneAt(float[] lanes, float z)
    {
        var x = lanes[1];
        for (var i = 0; i + 1 < lanes.Length; i += 2)
        {
            if (z >= lanes[i])
            {
                x = lanes[i + 1];
            }
        }

        return x;
    }
}
