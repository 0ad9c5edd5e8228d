/*
 * Checks what a pause stops, what it leaves alone and how each panel leads back. Start brings up
 * the main world and taps the pointer to begin the run, and the tests then drive the pause through
 * scripted keys or by pressing the menu's buttons in code. The outcome is read from three places
 * that have to agree: the engine's clock, the state of EX_GameManager and the panels active under
 * Canvas/PauseMenu.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class PauseTests
{
    /// <summary>The main world, the run started by a tap, with scripted keys.</summary>
    private static (Engine.Engine Engine, RecordingServices Services, ScriptedControls Keys, PlayerRunnerController Runner) Start()
    {
        var (engine, services, pointer) = GameContent.StartMain();
        var keys = new ScriptedControls();
        // The scripted keys go in before the first frame, so no frame reads another source.
        engine.Controls.Source = keys;
        engine.RunFrames(1);
        // The press is held over two frames and then released for one, so the game sees a whole
        // tap.
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        engine.RunFrames(1);
        return (engine, services, keys, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    private static void Tap(Engine.Engine engine, ScriptedControls keys)
    {
        // The key is down for one frame and up for the next. The frame with the key up lets a
        // second Tap count as a new press, so two taps pause and resume.
        keys.Pause = true;
        engine.RunFrames(1);
        keys.Pause = false;
        engine.RunFrames(1);
    }

    private static PauseMenu Menu(Engine.Engine engine) => engine.World.FindFirstObjectOfType<PauseMenu>()!;

    /// <summary>
    /// The tuple compares by value, so one Equal checks runner, camera, label and clock at once,
    /// with no tolerance.
    /// </summary>
    private static (Vector3 Runner, Vector3 Camera, float Label, double Game) Snapshot(Engine.Engine engine, PlayerRunnerController runner)
        => (runner.Transform.Position, engine.World.Find("CameraRig")!.Transform.Position, EX_GameManager.Instance!.multiplierText!.Transform.LocalScale.X, engine.Time.GameSeconds);

    [Fact]
    public void ThePauseKey_FreezesTheRunnerTweensAndTimers_AndOpensThePanel()
    {
        var (engine, _, keys, runner) = Start();
        engine.Advance(0.5f);
        var label = EX_GameManager.Instance!.multiplierText!.Transform;
        // The one-second tween and the 0.3 s timer are both still under way when the pause comes,
        // and the two seconds spent paused would finish either if it kept running.
        engine.Tweens.TweenScale(label, 3f, 1f);
        var fired = false;
        EX_TimeManager.Instance!.Timer(0.3f, () => fired = true);
        engine.RunFrames(3);

        Tap(engine, keys);
        // Taken after the tap, since the game may still move during the frame that brings the
        // pause.
        var before = Snapshot(engine, runner);
        engine.Advance(2f);

        Assert.Equal(before, Snapshot(engine, runner));
        Assert.False(fired);
        Assert.Equal(EX_GameManager.STATE.Pause, EX_GameManager.Instance!.state);
        Assert.True(engine.World.Find("Canvas/PauseMenu/PausePanel")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/PauseMenu/PauseCorner")!.ActiveSelf);

        Tap(engine, keys);
        Assert.Equal(EX_GameManager.STATE.Play, EX_GameManager.Instance!.state);
        Assert.False(engine.World.Find("Canvas/PauseMenu/PausePanel")!.ActiveSelf);
        engine.Advance(0.5f);
        Assert.True(fired);
        // Half a second after resuming he is more than one unit further on, so the run itself goes
        // on and not only the timers.
        Assert.True(runner.Transform.Position.Z > before.Runner.Z + 1f);
    }

    [Fact]
    public void Resume_GoesOnExactlyWhereThePauseStopped()
    {
        var (paused, _, keys, runner) = Start();
        // A second world with the same start serves as the yardstick: it runs the same game time
        // with no pause.
        var (steady, _, steadyKeys, steadyRunner) = Start();
        paused.Advance(0.5f);
        steady.Advance(0.5f);

        keys.Pause = true;
        paused.RunFrames(1);
        keys.Pause = false;
        paused.Advance(2f);
        keys.Pause = true;
        paused.RunFrames(1);
        keys.Pause = false;
        // One plain frame makes up for the game time that the two key presses let through; without
        // it the worlds would be a frame apart.
        steady.RunFrames(1);

        paused.Advance(1f);
        steady.Advance(1f);

        // Positions have to match exactly, while the clocks may differ by rounding beyond six
        // decimals.
        Assert.Equal(steadyRunner.Transform.Position, runner.Transform.Position);
        Assert.Equal(steady.Time.GameSeconds, paused.Time.GameSeconds, 6);
        Assert.Equal(steadyKeys.Steer, keys.Steer);
    }

    [Fact]
    public void LosingFocus_Pauses_AndTheMusicHolds()
    {
        var (engine, services, keys, runner) = Start();
        Assert.Equal(Sounds.PlayMusic, services.Audio.Music);
        engine.RunFrames(1);

        keys.Focused = false;
        engine.RunFrames(1);
        // Read once the loss of focus has had its frame, so the second that follows must add
        // nothing.
        var z = runner.Transform.Position.Z;
        engine.Advance(1f);

        Assert.True(Menu(engine).IsPaused);
        Assert.True(services.Audio.Paused);
        Assert.Equal(z, runner.Transform.Position.Z);

        // Coming back does not resume by itself: the player chooses when.
        keys.Focused = true;
        engine.Advance(0.5f);
        Assert.True(Menu(engine).IsPaused);

        Menu(engine).ResumeButton();
        Assert.False(services.Audio.Paused);
        Assert.Equal(EX_GameManager.STATE.Play, EX_GameManager.Instance!.state);
    }

    [Fact]
    public void TheSettingsOfThePause_GoBackToThePausePanel_AndThePauseKeyClosesThemFirst()
    {
        var (engine, _, keys, _) = Start();
        // The pause key goes back one panel at a time: from the settings to the pause panel, and
        // from there to the game.
        Tap(engine, keys);
        Menu(engine).SettingsButton();
        Assert.True(engine.World.Find("Canvas/PauseMenu/SettingsPanel")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/PauseMenu/PausePanel")!.ActiveSelf);

        Tap(engine, keys);
        Assert.False(engine.World.Find("Canvas/PauseMenu/SettingsPanel")!.ActiveSelf);
        Assert.True(engine.World.Find("Canvas/PauseMenu/PausePanel")!.ActiveSelf);
        Assert.True(Menu(engine).IsPaused);

        Tap(engine, keys);
        Assert.False(Menu(engine).IsPaused);
    }

    [Fact]
    public void TheStartScreensSettings_HoldTheGame_AndBackReturnsToTheStartScreen()
    {
        var (engine, services, _) = GameContent.StartMain();
        engine.RunFrames(1);
        Assert.True(engine.World.Find("Canvas/PauseMenu/SettingsCorner")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/PauseMenu/PauseCorner")!.ActiveSelf);

        engine.World.Find("Canvas/PauseMenu/SettingsCorner")!.GetComponent<Button>()!.Click();
        Assert.True(engine.Time.Paused);
        Assert.True(engine.World.Find("Canvas/PauseMenu/SettingsPanel")!.ActiveSelf);
        Assert.Equal(Sounds.Button, services.Audio.Played[^1].Sound);

        engine.World.Find("Canvas/PauseMenu/SettingsPanel/Back")!.GetComponent<Button>()!.Click();
        Assert.False(engine.Time.Paused);
        // These settings were opened without a pause panel, so Back must not bring one up, nor may
        // it start the run.
        Assert.False(engine.World.Find("Canvas/PauseMenu/PausePanel")!.ActiveSelf);
        Assert.False(EX_GameManager.Instance!.gameStart);
        Assert.True(engine.World.Find("Canvas/PauseMenu/SettingsCorner")!.ActiveSelf);
    }

    [Fact]
    public void Restart_LoadsTheLevelAgain_Running()
    {
        var (engine, _, keys, _) = Start();
        Tap(engine, keys);

        Menu(engine).RestartButton();
        // The load needs a frame to take effect. The menu and the manager are looked up afresh
        // afterwards, because the world they belonged to has been replaced.
        engine.RunFrames(1);

        Assert.False(engine.Time.Paused);
        Assert.False(Menu(engine).IsPaused);
        Assert.False(EX_GameManager.Instance!.gameStart);
        Assert.Equal(EX_GameManager.STATE.Play, EX_GameManager.Instance!.state);
    }

    [Fact]
    public void PausingOverALostLevel_KeepsItsState_ForItsButtons()
    {
        var (engine, _, keys, _) = Start();
        // Pausing a run in play turns the state to Pause, but a lost level stays Lose, so here
        // only the engine's clock shows the pause.
        EX_GameManager.Instance!.Lose();
        Tap(engine, keys);
        Assert.True(engine.Time.Paused);
        Assert.Equal(EX_GameManager.STATE.Lose, EX_GameManager.Instance!.state);

        // A late win while paused is still refused.
        EX_GameManager.Instance!.Win();
        Assert.Equal(EX_GameManager.STATE.Lose, EX_GameManager.Instance!.state);
        Tap(engine, keys);
        Assert.Equal(EX_GameManager.STATE.Lose, EX_GameManager.Instance!.state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuitAndTheWindowsClose_SaveTheProgressAndEndTheGame(bool fromThePanel)
    {
        var (engine, _, keys, _) = Start();
        // The coins are changed in memory only, so finding 77 in the store proves that the way out
        // saved them.
        SaveManager.Instance!.coin = 77f;
        if (fromThePanel)
        {
            Tap(engine, keys);
            Menu(engine).QuitButton();
        }
        else
        {
            // The window's close is a request read during a frame, so one frame has to run before
            // the engine has quit.
            keys.CloseRequested = true;
            engine.RunFrames(1);
        }

        Assert.True(engine.HasQuit);
        Assert.Equal(77f, engine.Store.GetFloat(SaveManager.CoinKey));
    }
}
