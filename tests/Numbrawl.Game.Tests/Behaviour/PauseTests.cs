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
        engine.Controls.Source = keys;
        engine.RunFrames(1);
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        engine.RunFrames(1);
        return (engine, services, keys, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    private static void Tap(Engine.Engine engine, ScriptedControls keys)
    {
        keys.Pause = true;
        engine.RunFrames(1);
        keys.Pause = false;
        engine.RunFrames(1);
    }

    private static PauseMenu Menu(Engine.Engine engine) => engine.World.FindFirstObjectOfType<PauseMenu>()!;

    private static (Vector3 Runner, Vector3 Camera, float Label, double Game) Snapshot(Engine.Engine engine, PlayerRunnerController runner)
        => (runner.Transform.Position, engine.World.Find("CameraRig")!.Transform.Position, EX_GameManager.Instance!.multiplierText!.Transform.LocalScale.X, engine.Time.GameSeconds);

    [Fact]
    public void ThePauseKey_FreezesTheRunnerTweensAndTimers_AndOpensThePanel()
    {
        var (engine, _, keys, runner) = Start();
        engine.Advance(0.5f);
        var label = EX_GameManager.Instance!.multiplierText!.Transform;
        engine.Tweens.TweenScale(label, 3f, 1f);
        var fired = false;
        EX_TimeManager.Instance!.Timer(0.3f, () => fired = true);
        engine.RunFrames(3);

        Tap(engine, keys);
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
        Assert.True(runner.Transform.Position.Z > before.Runner.Z + 1f);
    }
}
