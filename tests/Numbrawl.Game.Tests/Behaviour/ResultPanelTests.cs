/*
 * Drives the result, revive and level-design buttons of the main world and checks the saved level,
 * the visible panels and the reports sent out. A test seeds the store if it needs a certain level,
 * starts the main world, runs a frame so that start steps are done, then ends the level through
 * the game manager and presses a button through the UI manager. Buttons that reload need one more
 * frame before the new world is checked. The manager instances are fetched afresh after a reload,
 * since the earlier objects may be gone.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class ResultPanelTests
{
    /// <summary>
    /// Winning raises the saved level from 4 to 5 at once, so a replay has to put it back to 4
    /// before the world loads again. Without that step the replay would open the next level.
    /// </summary>
    [Fact]
    public void ReplayAfterAWin_PlaysTheSameLevelAgain()
    {
        var (engine, services, _) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, 4));
        engine.RunFrames(1);
        EX_GameManager.Instance!.Win();
        Assert.Equal(5, engine.Store.GetInt(EX_LevelManager.LevelKey));

        EX_UIManager.Instance!.ReplayButton();
        engine.RunFrames(1);

        Assert.Equal(4, engine.Store.GetInt(EX_LevelManager.LevelKey));
        Assert.Equal(4, EX_LevelManager.Instance!.currentLevelNumber);
        Assert.Equal(EX_GameManager.STATE.Play, EX_GameManager.Instance!.state);
        // Reports count levels from one while the store counts from zero, so index 4 is reported
        // as 5. The replay's report carries 5 too, which shows that it did not pick up the raised
        // number.
        Assert.Equal(new[] { 5, 5, 5 }, services.Publisher.Reports.Select(r => r.Level));
    }

    /// <summary>
    /// Losing does not raise the saved level, so replay has nothing to take back here: index 2 must
    /// stay 2. The HUD is back and the game-over panel is gone after the reload.
    /// </summary>
    [Fact]
    public void ReplayAfterAFailure_LeavesTheSavedLevel()
    {
        var (engine, _, _) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, 2));
        engine.RunFrames(1);
        EX_GameManager.Instance!.Lose();

        EX_UIManager.Instance!.ReplayButton();
        engine.RunFrames(1);

        Assert.Equal(2, engine.Store.GetInt(EX_LevelManager.LevelKey));
        Assert.True(engine.World.Find("Canvas/HUD")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/GameOver")!.ActiveSelf);
    }

    /// <summary>
    /// With nothing saved, play begins at index 0. The win raises it to 1, and the button loads
    /// that index, which the HUD and the report both show as level 2.
    /// </summary>
    [Fact]
    public void NextLevel_AfterAWin_LoadsTheRaisedNumber()
    {
        var (engine, services, _) = GameContent.StartMain();
        engine.RunFrames(1);
        EX_GameManager.Instance!.Win();

        EX_UIManager.Instance!.NextLevelButton();
        engine.RunFrames(1);

        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
        Assert.Equal("LEVEL 2", engine.World.Find("Canvas/HUD/LevelText")!.GetComponent<Text>()!.text);
        Assert.Equal(2, services.Publisher.Reports[^1].Level);
        Assert.Equal(LevelReport.Started, services.Publisher.Reports[^1].Report);
    }

    [Fact]
    public void LevelDesignButtons_StayInsideTheList()
    {
        // On the first level there is no previous one to step to, and nothing reloads...
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        var before = engine.World.Find("Runner");
        EX_UIManager.Instance!.PreviousLevelButtonForLevelDesign();
        engine.RunFrames(1);
        // A reload would build a new runner, so finding the very same object proves that none took
        // place.
        Assert.Same(before, engine.World.Find("Runner"));
        Assert.Equal(0, engine.Store.GetInt(EX_LevelManager.LevelKey));

        // ...and on the last there is no next one.
        var last = EX_LevelManager.Instance!.LevelCount() - 1;
        (engine, _, _) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, last));
        // This is a second engine with its own store, seeded with the highest valid index, so the
        // runner has to be looked up again.
        engine.RunFrames(1);
        before = engine.World.Find("Runner");
        EX_UIManager.Instance!.NextLevelButtonForLevelDesign();
        engine.RunFrames(1);
        Assert.Same(before, engine.World.Find("Runner"));
        Assert.Equal(last, engine.Store.GetInt(EX_LevelManager.LevelKey));
    }

    [Fact]
    public void ReviveOffer_CountsDownToTheGameOverPanel_UnlessRevived()
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        // At scale 1 a second of Advance is a second of game time, which the countdown figures
        // below are based on.
        engine.Time.Scale = 1f;
        var ui = EX_UIManager.Instance!;

        ui.ShowRevivePanel();
        engine.Advance(1f);
        ui.ReviveButton();
        // Four seconds have now passed since the panel opened, longer than the three-second
        // countdown. One that kept running after the revive would have opened the game-over panel
        // by now.
        engine.Advance(3f);
        Assert.False(engine.World.Find("Canvas/Revive")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/GameOver")!.ActiveSelf);

        // The second offer has to start from a full countdown, not from the second already spent
        // on the first one.
        ui.ShowRevivePanel();
        engine.Advance(1.5f);
        // Half the countdown with the default out-quad ease: three quarters full.
        Assert.Equal(0.75f, engine.World.Find("Canvas/Revive/Bar/Fill")!.GetComponent<Image>()!.fillAmount, 1);
        // 1.5 and 1.6 seconds make 3.1, just past the end of the countdown.
        engine.Advance(1.6f);
        Assert.False(engine.World.Find("Canvas/Revive")!.ActiveSelf);
        Assert.True(engine.World.Find("Canvas/GameOver")!.ActiveSelf);
    }

    /// <summary>
    /// Each reload gives the world a chance to bring in another reporter. After five of them there
    /// must still be one, the one Instance returns, with a single activation counted.
    /// </summary>
    [Fact]
    public void TheSocialReporter_StaysOneAcrossReloads_AndReportsActivationOnce()
    {
        var (engine, services, _) = GameContent.StartMain();
        for (var i = 0; i < 5; i++)
        {
            engine.ReloadWorld();
            engine.RunFrames(1);
        }

        var reporters = new List<Facebook_Manager>();
        engine.World.FindObjectsOfType(reporters);
        Assert.Single(reporters);
        Assert.Same(Facebook_Manager.Instance, reporters[0]);
        Assert.Equal(1, services.Social.Activations);

        Facebook_Manager.Instance!.LogRevivePanel("1", "main", 10, 20, 30, "spike");
        var e = Assert.Single(services.Social.Events);
        Assert.Equal("Level_End", e.Name);
        // Six values go in but three parameters come out, in this order; the three numbers are not
        // among the keys.
        Assert.Equal(["fb_level", "fb_content_type", "obstacle"], e.Parameters.Select(p => p.Key));
    }
}
