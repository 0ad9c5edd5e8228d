/*
 * Plays two launches over one data directory to check that money and upgrades survive quitting.
 * Launch builds a whole new engine each time, so only what the first one wrote to disk can reach
 * the second.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// The random name keeps each run's saves apart, so every test begins with no progress.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private Engine.Engine Launch()
    {
        var engine = new Engine.Engine(new EngineOptions { Seed = 3, DataDirectory = _dir });
        RecordingServices.Register(engine);
        engine.Input.Source = new ScriptedPointer();
        GameContent.Library().Install(engine);
        engine.LoadWorld(0);
        engine.RunFrames(1);
        return engine;
    }

    [Fact]
    public void MoneyAndUpgrades_AreAsTheyWereAfterQuittingAndStartingAgain()
    {
        var first = Launch();
        SaveManager.Instance!.SetMoney(true, 300f);
        EX_GameManager.Instance!.LevelButton();
        EX_GameManager.Instance!.IncomeButton();
        first.RunFrames(5);
        // Quitting comes before the second launch, which reads what has been saved by then.
        first.Quit();

        var second = Launch();
        var save = SaveManager.Instance!;

        // Both upgrades cost 50 at first, leaving 200, and each then costs 55.
        Assert.Equal(300f - 50f - 50f, save.coin);
        Assert.Equal((2, 55, 2, 55), (save.playerLevel, save.levelCost, save.income, save.incomeCost));
        Assert.Equal(2, second.World.FindFirstObjectOfType<PlayerRunnerController>()!.level);
        Assert.Equal("200", second.World.Find("Canvas/HUD/Money/Amount")!.GetComponent<Text>()!.text);
    }
}
