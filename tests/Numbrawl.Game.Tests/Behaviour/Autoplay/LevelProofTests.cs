/*
 * Runs whole levels through LevelRun.Play with a chosen player and judges the outcomes it returns,
 * where null means that the level was not over within the frame limit. One test demands a win from
 * the bot on each level, one compares it with the player who only taps, and one repeats the first
 * level to show that the bot's run is repeatable.
 */
using System.Text;
using Numbrawl.Game.Tests.Support;
using Xunit.Abstractions;

namespace Numbrawl.Game.Tests.Behaviour.Autoplay;

/// <summary>
/// Every level of the main world's list is played by the bot, headless and stepped, from a
/// fresh save: a level it cannot win fails, named with the frame and the place it ended. Each
/// level is also played by a player who taps once and never steers; the table of both shows
/// level design which levels ask for steering.
/// </summary>
[Collection(GameTestCollection.Name)]
public class LevelProofTests(ITestOutputHelper output)
{
    /// <summary>
    /// Yields one case per level index, so each level passes or fails by itself and a new level in
    /// the list is covered without a change here. Indexes start at 0, while the messages show the
    /// level number from 1.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelRun.LevelCount(); i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_IsWonByTheBot(int index)
    {
        var (outcome, engine) = LevelRun.Play(index, LevelRun.Bot);
        output.WriteLine(outcome?.ToString() ?? $"level {index + 1}: not over after {LevelRun.MaxFrames} frames");

        // An unfinished level is reported first, with the place where the runner stands, because
        // there is no outcome to describe and the next line reads its members.
        Assert.True(outcome is not null, $"The bot did not finish level {index + 1} (list index {index}) within {LevelRun.MaxFrames} frames: {LevelRun.Where(engine)}");
        Assert.True(outcome.Won, $"The bot lost level {index + 1} (list index {index}) at frame {outcome.Frame}, x {outcome.RunnerX:0.00} z {outcome.RunnerZ:0.00}: {outcome}");
    }

    [Fact]
    public void OneTapPlayer_IsNeverAheadOfTheBot_AndTheTableShowsWhereSteeringPays()
    {
        var table = new StringBuilder();
        table.AppendLine("level | one tap | bot");
        var behind = new List<string>();
        for (var i = 0; i < LevelRun.LevelCount(); i++)
        {
            var (tap, _) = LevelRun.Play(i, LevelRun.OneTap);
            var (bot, _) = LevelRun.Play(i, LevelRun.Bot);
            table.AppendLine($"{i + 1} | {Describe(tap)} | {Describe(bot)}");
            // Only levels that the tapping player wins can count against the bot. If he wins with
            // 3x, a bot that loses, does not finish or wins with 2x is listed, while one that also
            // gets 3x is not.
            if (tap is { Won: true } && (bot is not { Won: true } || bot.Multiplier < tap.Multiplier))
            {
                behind.Add($"level {i + 1}: one tap {Describe(tap)}, bot {Describe(bot)}");
            }
        }

        output.WriteLine(table.ToString());
        // The table is written before the assertion, so it is there to read when the test fails
        // too.
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "level-steering-report.txt"), table.ToString());
        Assert.True(behind.Count == 0, "The bot did worse than a player who never steers on " + string.Join("; ", behind));
    }

    [Fact]
    public void BotOnTheFirstLevel_WinsTheSameWayEveryTime_WithABetterMultiplierThanOneTap()
    {
        var (tap, _) = LevelRun.Play(0, LevelRun.OneTap);
        var runs = new List<LevelOutcome?>();
        for (var i = 0; i < 3; i++)
        {
            runs.Add(LevelRun.Play(0, LevelRun.Bot).Outcome);
        }

        output.WriteLine($"one tap: {Describe(tap)}");
        output.WriteLine($"bot:     {Describe(runs[0])}");
        // The whole outcomes are compared, not just the win, so a difference in any value that
        // their equality covers shows that the run is not repeatable.
        Assert.All(runs, r => Assert.Equal(runs[0], r));
        Assert.True(runs[0] is { Won: true }, Describe(runs[0]));
        Assert.True(tap is { Won: true }, Describe(tap));
        Assert.True(runs[0]!.Multiplier > tap!.Multiplier, $"bot {runs[0]}, one tap {tap}");
    }

    /// <summary>
    /// Formats with the invariant culture, so the report reads the same on any machine, and turns a
    /// missing outcome into words so that callers need no null check.
    /// </summary>
    private static string Describe(LevelOutcome? o) => o is null
        ? "not over"
        : FormattableString.Invariant($"{(o.Won ? "won" : "lost")} at frame {o.Frame}, {o.Multiplier:G15}x, level {o.RunnerLevel}, money {o.Money:0.##}, at z {o.RunnerZ:0.0}");
}
