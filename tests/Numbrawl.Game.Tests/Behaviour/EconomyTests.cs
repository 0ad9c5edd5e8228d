/*
 * Checks the money side of the main world: what upgrades cost, when they can be bought, and what
 * winning or losing stores, reports and shows. Tests that need a given balance seed the store
 * through Saved, start the main world with it, and run one frame so that the start steps fill the
 * HUD before anything is read. They then act through the game manager or a scripted pointer, and
 * compare the save object, the store and the text on screen. The manager and the save object are
 * static instances, so a world must be started before either is used.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class EconomyTests
{
    /// <summary>
    /// Returns a callback, not a store, because StartMain applies it to the store of the world it
    /// builds. The coin balance is a float and the other values are whole numbers, so each key
    /// needs its matching setter.
    /// </summary>
    private static Action<KeyValueStore> Saved(float coin, int levelCost = 50, int incomeCost = 50, int playerLevel = 1, int income = 1) => store =>
    {
        store.SetFloat(SaveManager.CoinKey, coin);
        store.SetInt(SaveManager.LevelCostKey, levelCost);
        store.SetInt(SaveManager.IncomeCostKey, incomeCost);
        store.SetInt(SaveManager.PlayerLevelKey, playerLevel);
        store.SetInt(SaveManager.IncomeKey, income);
    };

    // Both sides of every rung's edge, then the figures of the price run from the default.
    [Theory]
    [InlineData(99, 104)]
    [InlineData(100, 110)]
    [InlineData(199, 209)]
    [InlineData(200, 215)]
    [InlineData(299, 314)]
    [InlineData(300, 320)]
    [InlineData(399, 419)]
    [InlineData(400, 425)]
    [InlineData(499, 524)]
    [InlineData(500, 550)]
    [InlineData(999, 1049)]
    [InlineData(1000, 1100)]
    [InlineData(1999, 2099)]
    [InlineData(2000, 2200)]
    [InlineData(4999, 5199)]
    [InlineData(5000, 5500)]
    [InlineData(99999, 100499)]
    [InlineData(100000, 100000)]
    [InlineData(50, 55)]
    [InlineData(95, 100)]
    [InlineData(290, 305)]
    [InlineData(305, 325)]
    [InlineData(480, 505)]
    [InlineData(495, 520)]
    [InlineData(995, 1045)]
    [InlineData(1005, 1105)]
    [InlineData(2005, 2205)]
    [InlineData(5005, 5505)]
    [InlineData(99505, 100005)]
    [InlineData(100005, 100005)]
    public void IncomeButton_RaisesThePriceAlongTheLadder(int oldPrice, int newPrice)
    {
        // The step is chosen by the price before the purchase: 5 below 100, 10 below 200, 15 below
        // 300, 20 below 400, 25 below 500, 50 below 1000, 100 below 2000, 200 below 5000, 500
        // below 100000, and nothing from there on. So 290 takes the step of 15 and lands on 305,
        // and only the next purchase adds 20.
        var (engine, _, _) = GameContent.StartMain(save: Saved(coin: 1_000_000f, incomeCost: oldPrice));
        engine.RunFrames(1);

        EX_GameManager.Instance!.IncomeButton();

        var save = SaveManager.Instance!;
        Assert.Equal(newPrice, save.incomeCost);
        Assert.Equal(newPrice, engine.Store.GetInt(SaveManager.IncomeCostKey));
        Assert.Equal(2, save.income);
        // The buyer pays the old price, not the raised one: at 99 the balance drops to 999901
        // while the price moves on to 104.
        Assert.Equal(1_000_000f - oldPrice, save.coin);
        Assert.Equal(newPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(engine, "Canvas/HUD/IncomeUpgrade/Price/Cost"));
        Assert.Equal("Lv. 2", Text(engine, "Canvas/HUD/IncomeUpgrade/Level"));
    }

    /// <summary>
    /// The 261 purchases add up rung by rung: 10 to reach 100, 10 to 200, 7 to 305, 5 to 405, 4 to
    /// 505, 10 to 1005, 10 to 2005, 15 to 5005 and 190 to 100005. A changed step or edge shifts
    /// this count even where the final price stays the same.
    /// </summary>
    [Fact]
    public void PricesFromTheDefault_ClimbTo100005AndStayThere()
    {
        var price = 50;
        var purchases = 0;
        while (price < 100005)
        {
            price += EX_GameManager.LadderStep(price);
            purchases++;
        }

        Assert.Equal(100005, price);
        Assert.Equal(0, EX_GameManager.LadderStep(price));
        Assert.Equal(261, purchases);
    }

    /// <summary>
    /// Both prices default to 50 in Saved, so one balance decides both buttons. A balance of
    /// exactly 50 is not enough, while 50.01 is.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(50.01f, true)]
    [InlineData(0f, false)]
    public void Buttons_WorkOnlyWhileMoneyIsStrictlyAboveThePrice(float coin, bool affordable)
    {
        var (engine, _, _) = GameContent.StartMain(save: Saved(coin));
        engine.RunFrames(1);

        foreach (var path in new[] { "Canvas/HUD/LevelUpgrade", "Canvas/HUD/IncomeUpgrade" })
        {
            var button = engine.World.Find(path)!;
            Assert.Equal(affordable, button.GetComponent<Button>()!.interactable);
            // The tint must reach the images below the button as well as its own, or a disabled
            // button would look only partly greyed.
            foreach (var image in button.GetComponentsInChildren<Image>())
            {
                Assert.Equal(affordable ? Color.White : Color.Grey, image.color);
            }
        }
    }

    [Fact]
    public void LevelButton_With120AtPrice100_SellsOneLevel()
    {
        // The purchase takes 100 from 120 and raises the price to 110. The 20 left no longer
        // covers it, so the same click also has to switch the button off.
        var (engine, services, pointer) = GameContent.StartMain(save: Saved(coin: 120f, levelCost: 100));
        engine.RunFrames(1);
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;

        // A real click: press and release over the button.
        var centre = RectLayout.ScreenRect((RectTransform)engine.World.Find("Canvas/HUD/LevelUpgrade")!.Transform).Center;
        // Press and release fall in separate frames, so the input sees the pointer go down before
        // it comes up.
        pointer.PressAt(centre);
        engine.RunFrames(1);
        pointer.Release();
        engine.RunFrames(1);

        var save = SaveManager.Instance!;
        Assert.Equal(20f, save.coin);
        Assert.Equal(2, save.playerLevel);
        Assert.Equal(110, save.levelCost);
        Assert.Equal(2, runner.level);
        Assert.Equal("+1", engine.World.Find("Runner/PopupAnchor/Popup")!.GetComponent<TextMesh>()!.text);
        Assert.Equal("20", Text(engine, "Canvas/HUD/Money/Amount"));
        Assert.Equal("110", Text(engine, "Canvas/HUD/LevelUpgrade/Price/Cost"));
        Assert.Equal("Lv. 2", Text(engine, "Canvas/HUD/LevelUpgrade/Level"));
        Assert.False(engine.World.Find("Canvas/HUD/LevelUpgrade")!.GetComponent<Button>()!.interactable);
        // A press elsewhere on the screen starts the run, so a press on the button must be kept
        // from counting as one.
        Assert.False(EX_GameManager.Instance!.gameStart);
        Assert.Equal(110, engine.Store.GetInt(SaveManager.LevelCostKey));

        // The purchase chimes; the button's own click stays silent under it.
        Assert.Equal([Sounds.Upgrade], services.Audio.Played.Select(p => p.Sound));
    }

    [Fact]
    public void StartStep_ShowsThePricesAndGivesTheRunnerHisLevel()
    {
        // The fraction of 321.9 separates cutting off from rounding: the HUD has to show 321, not
        // 322.
        var (engine, services, _) = GameContent.StartMain(save: Saved(coin: 321.9f, levelCost: 215, incomeCost: 60, playerLevel: 7, income: 3));
        engine.RunFrames(1);

        Assert.Equal(7, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!.level);
        Assert.Equal("321", Text(engine, "Canvas/HUD/Money/Amount"));
        Assert.Equal("Lv. 7", Text(engine, "Canvas/HUD/LevelUpgrade/Level"));
        Assert.Equal("215", Text(engine, "Canvas/HUD/LevelUpgrade/Price/Cost"));
        Assert.Equal("Lv. 3", Text(engine, "Canvas/HUD/IncomeUpgrade/Level"));
        Assert.Equal("60", Text(engine, "Canvas/HUD/IncomeUpgrade/Price/Cost"));
        // No level is stored here, so the stored number counts from zero while the label and the
        // report count from one.
        Assert.Equal("LEVEL 1", Text(engine, "Canvas/HUD/LevelText"));
        var started = Assert.Single(services.Publisher.Reports);
        Assert.Equal((LevelReport.Started, 1), (started.Report, started.Level));
    }

    [Fact]
    public void WinAfterLose_ReportsNothing_AndTheSavedLevelStays()
    {
        var (engine, services, _) = GameContent.StartMain();
        engine.RunFrames(1);
        var gm = EX_GameManager.Instance!;

        // The first outcome stands. The win that follows must not change the state, the stored
        // level or the panels, and the second loss must not be reported or felt again.
        gm.Lose();
        gm.Win();
        gm.Lose();

        Assert.Equal(EX_GameManager.STATE.Lose, gm.state);
        Assert.Equal(1, services.Publisher.Count(LevelReport.Failed));
        Assert.Equal(0, services.Publisher.Count(LevelReport.Completed));
        Assert.Equal(0, engine.Store.GetInt(EX_LevelManager.LevelKey));
        Assert.Equal([HapticPattern.Failure], services.Haptics.Played);
        Assert.True(engine.World.Find("Canvas/GameOver")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/HUD")!.ActiveSelf);
        Assert.False(engine.World.Find("CameraRig/Main Camera/Confetti")!.ActiveSelf);
    }

    [Fact]
    public void Win_StoresTheNextLevelAndOpensThePanelWithStars()
    {
        var (engine, services, _) = GameContent.StartMain();
        engine.RunFrames(1);

        // The stored level moves on at once, without waiting for the panel's animation, so it does
        // not depend on the next button being pressed.
        EX_GameManager.Instance!.Win();

        Assert.Equal(1, engine.Store.GetInt(EX_LevelManager.LevelKey));
        Assert.Equal(1, services.Publisher.Count(LevelReport.Completed));
        Assert.True(engine.World.Find("CameraRig/Main Camera/Confetti")!.ActiveSelf);
        Assert.True(engine.World.Find("Canvas/LevelComplete")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/LevelComplete/Next")!.ActiveSelf);

        // Game time: the next button after 1 s, the stars from 1 s on, 0.4 s apart.
        engine.Advance(1.05f / engine.Time.Scale);
        Assert.True(engine.World.Find("Canvas/LevelComplete/Next")!.ActiveSelf);
        // This brings the total to 2.35 s of game time, past the stars due at 1, 1.4 and 1.8 s.
        // Advance counts unscaled seconds, which is why the game time is divided by the time
        // scale.
        engine.Advance(1.3f / engine.Time.Scale);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(engine.World.Find($"Canvas/LevelComplete/Stars/Star{i}")!.ActiveSelf));
        Assert.Equal(3, services.Haptics.Played.Count(p => p == HapticPattern.RigidImpact));
        Assert.Equal(HapticPattern.Success, services.Haptics.Played[0]);
    }

    [Theory]
    [InlineData(2.5, "2.5x")]
    [InlineData(3.0, "3x")]
    [InlineData(1.2000000000000002, "1.2x")]
    public void FinishOverlay_ShowsTheMultiplierAndCountsUpLive(double multiplier, string shown)
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        var gm = EX_GameManager.Instance!;
        // The value 1.2000000000000002 is what adding 0.1 twice to 1.0 gives in doubles, so the
        // label has to hide the rounding error. A whole multiplier is shown without a decimal
        // part.
        gm.multiplier = multiplier;
        gm.levelCollecttedGem = 7;

        gm.OpenFinishCanvas();
        Assert.True(engine.World.Find("Canvas/Finish")!.ActiveSelf);
        Assert.Equal(shown, Text(engine, "Canvas/Finish/Multiplier"));
        Assert.Equal("7", Text(engine, "Canvas/Finish/Collected/Amount"));

        // Only the field is changed and the overlay is not opened again, so the new figure can
        // reach the screen only if the overlay reads the field as frames run.
        gm.levelCollecttedGem = 21;
        engine.RunFrames(1);
        Assert.Equal("21", Text(engine, "Canvas/Finish/Collected/Amount"));
    }

    /// <summary>
    /// Looks the object up by its full path. A renamed object or a missing Text component ends the
    /// test with a null reference instead of a failed comparison.
    /// </summary>
    private static string Text(Engine.Engine engine, string path) => engine.World.Find(path)!.GetComponent<Text>()!.text;
}
