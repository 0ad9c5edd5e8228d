/*
 * Checks steering by keys against the pointer steering it stands in for. Start builds the main
 * world with scripted keys, strips the course and starts the run with the confirm key alone. Tests
 * that compare two ways of steering start two worlds and run the same number of frames in each, so
 * any difference comes from the input and not from timing.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class KeySteeringTests
{
    /// <summary>The main world with only its ground, scripted keys beside the pointer, the run started by the start key.</summary>
    private static (Engine.Engine Engine, ScriptedPointer Pointer, ScriptedControls Keys, PlayerRunnerController Runner) Start(Action<KeyValueStore>? save = null)
    {
        var (engine, _, pointer) = GameContent.StartMain(save: save);
        var keys = new ScriptedControls();
        engine.Controls.Source = keys;
        engine.RunFrames(1);
        GameContent.StripCourse(engine, "Ground", "Void");
        // The key is held for one frame and then let go, so the run begins from a single press and
        // nothing is still held when the test takes over.
        keys.Confirm = true;
        engine.RunFrames(1);
        keys.Confirm = false;
        engine.RunFrames(1);
        return (engine, pointer, keys, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    private static float Rate(PlayerRunnerController runner) => Privates.Get<float>(runner, "_keySteerRate");

    [Fact]
    public void TheStartKey_StartsTheRun_AsAPressWould()
    {
        var (engine, _, _, runner) = Start();

        Assert.True(EX_GameManager.Instance!.gameStart);
        Assert.False(engine.World.Find("Canvas/HUD/LevelUpgrade")!.ActiveSelf);
        Assert.True(runner.GetComponentInChildren<Animator>()!.GetBool("Running"));
        Assert.Equal(8f, Privates.Get<Vector3>(runner, "_movement").Z);
    }

    [Fact]
    public void AHeldKey_SteersAsFarAsTheSameSteadyDrag()
    {
        const int Frames = 20;
        var (byKey, _, keys, keyRunner) = Start();
        var (byDrag, pointer, _, dragRunner) = Start();
        var width = byDrag.Screen.Width;
        // The rate is in screen widths per second at full steer, so multiplying by the width and
        // the frame's length gives the pixels a drag must cover in each frame to match the key.
        var step = Rate(dragRunner) * width * GameWorld.Frame;
        var x = width * 0.3f;
        pointer.PressAt(x, 400);
        // The key world runs this frame as well, though only the drag needs it for its press, to
        // keep both worlds in step.
        byKey.RunFrames(1);
        byDrag.RunFrames(1);
        keys.Steer = 1f;

        for (var i = 0; i < Frames; i++)
        {
            x += step;
            pointer.MoveTo(x, 400);
            byKey.RunFrames(1);
            byDrag.RunFrames(1);
        }

        keys.Steer = 0f;
        pointer.Release();
        byKey.RunFrames(2);
        byDrag.RunFrames(2);

        var moved = keyRunner.Transform.Position.X;
        // Without this check, two runners that did not move at all would pass as equal.
        Assert.True(moved > 0.5f, $"the key moved the runner only {moved}");
        Assert.Equal(dragRunner.Transform.Position.X, moved, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AKeyHeldLong_KeepsTheRunnerInHisCorridor(float direction)
    {
        var (engine, _, keys, runner) = Start();
        var clamp = Privates.Get<float>(runner, "_xClamp");
        keys.Steer = direction;
        var widest = 0f;
        // Four seconds at 60 frames each bring him to the edge. He may swing past the clamp by up
        // to 0.2 on the way, but has to end at it.
        for (var i = 0; i < 240; i++)
        {
            engine.RunFrames(1);
            widest = MathF.Max(widest, MathF.Abs(runner.Transform.Position.X));
        }

        Assert.Equal(clamp * direction, runner.Transform.Position.X, 1);
        Assert.InRange(widest, clamp - 0.05f, clamp + 0.2f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void TheSensitivitySetting_ScalesTheSteering(float sensitivity)
    {
        var (plain, _, plainKeys, plainRunner) = Start();
        var (tuned, _, tunedKeys, tunedRunner) = Start(s => s.SetFloat(GameSettings.SensitivityKey, sensitivity));
        plainKeys.Steer = 0.5f;
        tunedKeys.Steer = 0.5f;
        plain.RunFrames(10);
        tuned.RunFrames(10);

        // Sideways speeds are compared, so a setting of 2 must double the speed and 0.5 must halve
        // it. The plain world has no stored setting, which means the default has to act as a
        // factor of one.
        var ratio = tunedRunner.GetComponent<Rigidbody>()!.Velocity.X / plainRunner.GetComponent<Rigidbody>()!.Velocity.X;
        Assert.Equal(sensitivity, ratio, 2);
    }
}
