/*
 * Checks how the save manager fills an empty store, loads an existing one, and shows and saves
 * money. Build makes an engine, lets the test seed its store, and then adds the manager with its
 * coin label. That order matters: the manager reads the store and writes its defaults as it joins
 * the world, so the tests need no frame before they check.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class SaveManagerTests
{
    private static (Engine.Engine Engine, SaveManager Save, Text CoinText) Build(Action<KeyValueStore>? seed = null)
    {
        var engine = GameWorld.NewEngine();
        seed?.Invoke(engine.Store);
        var text = engine.World.CreateObject("Coin Text", rect: true).AddComponent<Text>();
        var go = new GameObject("SaveManager");
        // The label is assigned before the object is added, because the manager writes the coin
        // count to it on joining.
        go.Attach(new SaveManager { coinText = text });
        engine.World.Add(go);
        return (engine, go.GetComponent<SaveManager>()!, text);
    }

    [Fact]
    public void FirstLaunch_WritesTheFiveDefaults()
    {
        var (engine, save, text) = Build();

        // The fallback of -1 tells a written zero from a missing key; with a fallback of 0 both
        // would pass.
        Assert.Equal(0f, engine.Store.GetFloat(SaveManager.CoinKey, -1f));
        Assert.Equal(1, engine.Store.GetInt(SaveManager.PlayerLevelKey));
        Assert.Equal(50, engine.Store.GetInt(SaveManager.LevelCostKey));
        Assert.Equal(1, engine.Store.GetInt(SaveManager.IncomeKey));
        Assert.Equal(50, engine.Store.GetInt(SaveManager.IncomeCostKey));
        Assert.Equal("0", text.text);
        Assert.Equal(1, save.playerLevel);
    }

    /// <summary>
    /// Keys that are present are kept and missing ones get their defaults: the income cost stays
    /// 110, while the level cost, which was not seeded, becomes 50. The coin label drops the
    /// fraction, so 321.75 shows as 321.
    /// </summary>
    [Fact]
    public void SavedProgress_IsLoadedAndShown()
    {
        var (_, save, text) = Build(store =>
        {
            store.SetFloat(SaveManager.CoinKey, 321.75f);
            store.SetInt(SaveManager.PlayerLevelKey, 9);
            store.SetInt(SaveManager.IncomeCostKey, 110);
        });

        Assert.Equal("321", text.text);
        Assert.Equal(9, save.playerLevel);
        Assert.Equal(110, save.incomeCost);
        Assert.Equal(50, save.levelCost);
    }

    /// <summary>
    /// Starting from zero, the flag chooses between adding and taking away, and the balance may go
    /// below zero. The label cuts towards zero, so -0.5 shows as 0 and -20.25 as -20, while the
    /// store keeps the fraction. Three thousand million is more than a 32-bit int can hold, so the
    /// text must not be made by way of one.
    /// </summary>
    [Theory]
    [InlineData(true, 12.9f, "12", 12.9f)]
    [InlineData(false, 0.5f, "0", -0.5f)]
    [InlineData(false, 20.25f, "-20", -20.25f)]
    [InlineData(true, 3000000000f, "3000000000", 3000000000f)]
    public void SetMoney_ShowsTheWholePart_AndSaves(bool plus, float value, string shown, float stored)
    {
        var (engine, save, text) = Build();

        save.SetMoney(plus, value);

        Assert.Equal(shown, text.text);
        Assert.Equal(stored, engine.Store.GetFloat(SaveManager.CoinKey));
    }
}
