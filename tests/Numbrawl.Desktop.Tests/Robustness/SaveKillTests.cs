using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Numbrawl.Desktop.Tests.Support;
using Numbrawl.Engine;
using Numbrawl.Game;

namespace Numbrawl.Desktop.Tests.Robustness;

/// <summary>
/// The real executable, headless, picking up money (and so saving) again and again, killed
/// without warning at seeded random moments. Whatever the moment, the save on disk must be one
/// the game wrote in full.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    // Three data folders side by side, each killed eight times in a row: two dozen kills in the
    // time of eight start-ups.
    private const int Lanes = 3;
    private const int KillsPerLane = 8;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "numbrawl-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public async Task KilledAtRandomMoments_TheSaveAlwaysParses_AndHoldsAWrittenValue()
    {
        var lanes = new Task<int>[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var dataDir = Path.Combine(_root, "lane" + lane);
            var seed = 2212 + lane;
            lanes[lane] = Task.Run(() => KillRepeatedly(dataDir, new Random(seed)));
        }

        var runsThatSavedMore = (await Task.WhenAll(lanes)).Sum();

        // The kills must have cut into runs that were really saving, not only into start-ups.
        Assert.True(runsThatSavedMore >= Lanes * KillsPerLane / 3, $"only {runsThatSavedMore} of {Lanes * KillsPerLane} runs saved more money before they were killed");
    }

    /// <summary>Starts and kills numbrawl on one data folder; returns how many runs had saved more money than the one before.</summary>
    private static int KillRepeatedly(string dataDir, Random random)
    {
        var saveFile = Path.Combine(dataDir, KeyValueStore.FileName);
        var lastCoin = -1f;
        var lastLevel = 0;
        var runsThatSavedMore = 0;

        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var error = new StringBuilder();
            var started = DateTime.UtcNow;
            var seen = -1f;

            // The tap starts the run; every pick-up on the course changes the money, which saves.
            using (var process = Executable.Start(["--headless", "--frames", "1000000", "--data-dir", dataDir, "--press", "270,300@2"], error))
            {
                try
                {
                    // Every fourth kill lands anywhere in the start-up (loading, the first save of
                    // the defaults); the others once this run has saved and the money is coming in.
                    if (kill % 4 == 0)
                    {
                        Thread.Sleep(random.Next(0, 700));
                    }
                    else
                    {
                        seen = WaitForMoreMoney(saveFile, lastCoin, started, process, error);
                        Thread.Sleep(random.Next(0, 600));
                    }

                    Assert.False(process.HasExited, $"numbrawl stopped by itself (exit {(process.HasExited ? process.ExitCode : 0)}): {error}");
                }
                finally
                {
                    // Also when a check above fails: no run is left behind.
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                }
            }

            var where = $"{dataDir}, kill {kill}";
            if (!File.Exists(saveFile))
            {
                Assert.True(lastCoin < 0, $"{where}: the save that existed before is gone");
                continue;
            }

            var (coin, level) = ReadSave(saveFile, where);
            Assert.True(coin >= lastCoin, $"{where}: the money went back from {lastCoin} to {coin}");
            Assert.True(coin >= seen, $"{where}: the money {seen} was saved before the kill, {coin} after it");
            Assert.True(level >= lastLevel, $"{where}: the level number went back from {lastLevel} to {level}");
            if (coin > lastCoin && lastCoin >= 0)
            {
                runsThatSavedMore++;
            }

            lastCoin = coin;
            lastLevel = level;
        }

        Assert.Empty(Directory.GetFiles(dataDir, KeyValueStore.FileName + ".corrupt-*"));
        return runsThatSavedMore;
    }

    /// <summary>Parses the save as plain JSON and through the store, and checks every key holds a value the game writes.</summary>
    private static (float Coin, int Level) ReadSave(string saveFile, string where)
    {
        var text = File.ReadAllText(saveFile);
        try
        {
            using var _ = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Assert.Fail($"{where}: the save is not JSON ({e.Message}):\n{text}");
        }

        var log = new Log();
        var store = new KeyValueStore(saveFile, log);
        Assert.True(log.Entries.Count == 0, $"{where}: the store did not accept the save: {string.Join("; ", log.Entries.Select(e => e.Message))}");

        // No upgrades are bought, so these keep the values the first launch stores.
        Assert.Equal(1, store.GetInt(SaveManager.PlayerLevelKey, -1));
        Assert.Equal(1, store.GetInt(SaveManager.IncomeKey, -1));
        Assert.Equal(50, store.GetInt(SaveManager.LevelCostKey, -1));
        Assert.Equal(50, store.GetInt(SaveManager.IncomeCostKey, -1));

        // At income 1 a pick-up pays 1, a coin 20 and the finish a whole number of pick-ups, so
        // every amount the game writes is whole.
        Assert.True(store.HasKey(SaveManager.CoinKey), $"{where}: the save has no money:\n{text}");
        var coin = store.GetFloat(SaveManager.CoinKey, -1f);
        Assert.True(coin >= 0f && coin == MathF.Floor(coin), $"{where}: the money {coin} is not an amount the game writes");
        return (coin, store.GetInt(EX_LevelManager.LevelKey, 0));
    }

    /// <summary>
    /// Waits until this run has saved more money than <paramref name="before"/> and returns the
    /// amount on disk; a run that picks nothing up within a few seconds is killed all the same.
    /// </summary>
    private static float WaitForMoreMoney(string saveFile, float before, DateTime started, Process process, StringBuilder error)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Assert.False(process.HasExited, $"numbrawl stopped before it saved: {error}");
            if (File.Exists(saveFile) && File.GetLastWriteTimeUtc(saveFile) >= started && Coin(saveFile) is { } coin && coin > before)
            {
                return coin;
            }

            Thread.Sleep(5);
        }

        return -1f;
    }

    /// <summary>The money in the save, or null while it cannot be read (the check after the kill judges the file).</summary>
    private static float? Coin(string saveFile)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(saveFile));
            return json.RootElement.GetProperty(SaveManager.CoinKey).GetProperty("value").GetSingle();
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
