/*
 * Sends scripted presses and drags to the main world and checks how the runner starts, steers,
 * stops and keeps to the corridor. Start runs one frame before it hands out the runner, so start
 * steps are done when the first press comes. A press begins the run, the pointer's move between
 * two frames sets the sideways speed, and that speed is read from the private movement vector.
 * Tests therefore give the press a frame of its own before they move the pointer, or there would
 * be no earlier position to measure from.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class SteeringTests
{
    private static (Engine.Engine Engine, ScriptedPointer Pointer, PlayerRunnerController Runner) Start()
    {
        var (engine, _, pointer) = GameContent.StartMain();
        engine.RunFrames(1);
        return (engine, pointer, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    private static Vector3 Movement(PlayerRunnerController runner) => Privates.Get<Vector3>(runner, "_movement");

    /// <summary>
    /// Works out where an element really lies on the screen, so a press on it still hits when the
    /// layout changes.
    /// </summary>
    private static Vector2 Centre(Engine.Engine engine, string path) => RectLayout.ScreenRect((RectTransform)engine.World.Find(path)!.Transform).Center;

    [Fact]
    public void BeforeThePress_TheRunnerStands_AndThePressStartsTheRun()
    {
        var (engine, pointer, runner) = Start();
        engine.RunFrames(20);
        Assert.Equal(Vector3.Zero, Movement(runner));
        var z = runner.Transform.Position.Z;

        pointer.PressAt(270, 500);
        engine.RunFrames(1);

        var gm = EX_GameManager.Instance!;
        Assert.True(gm.gameStart);
        Assert.False(engine.World.Find("Canvas/HUD/LevelUpgrade")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/HUD/IncomeUpgrade")!.ActiveSelf);
        Assert.False(engine.World.Find("Canvas/HUD/Tutorial")!.ActiveSelf);
        Assert.True(runner.GetComponentInChildren<Animator>()!.GetBool("Running"));
        // The vertical part is left out of the comparison, since gravity may act on it; forward
        // speed is 8 and sideways is nothing.
        Assert.Equal(new Vector3(0, 0, 8), Movement(runner) with { Y = 0 });

        pointer.Release();
        engine.Advance(1f);
        // Advance counts real seconds and the game runs at 1.2, so one second at speed 8 covers
        // 9.6. The tenth on either side allows 8.64 to 10.56.
        Assert.InRange(runner.Transform.Position.Z - z, 8f * 1.2f * 0.9f, 8f * 1.2f * 1.1f);
    }

    // A tenth of the screen width in one frame with sensitivity 20 aims at +2; the blend factor
    // 100 x frame time reaches 1 at exactly 100 frames per second.
    [Theory]
    [InlineData(1f / 60f, 2f)]
    [InlineData(0.01f, 2f)]
    [InlineData(0.005f, 1f)]
    [InlineData(0.0025f, 0.5f)]
    public void ADrag_SetsTheSidewaysVelocity_BlendedByTheFrameTime(float frameTime, float velocity)
    {
        var (engine, pointer, runner) = Start();
        Privates.Set(runner, "_speedSideways", 20f);
        // The normal scale of 1.2 would stretch the frame time and with it the blend factor.
        engine.Time.Scale = 1f;
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 500);
        engine.Step(frameTime);
        // The blend starts from the present velocity, so it is cleared first. A frame of 0.005
        // then gives a factor of 0.5 and a speed of 1, while 1/60 gives 1.67, which counts as 1
        // and gives the full 2.
        runner.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;

        pointer.MoveTo(width * 0.6f, 500);
        engine.Step(frameTime);

        Assert.Equal(velocity, Movement(runner).X, 3);
    }

    [Fact]
    public void HoldingStill_AfterADrag_StopsTheSidewaysVelocityAtOnce()
    {
        var (engine, pointer, runner) = Start();
        Privates.Set(runner, "_speedSideways", 20f);
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 500);
        engine.RunFrames(1);
        pointer.MoveTo(width * 0.6f, 500);
        engine.RunFrames(1);
        Assert.Equal(2f, Movement(runner).X, 3);

        // The pointer has not moved since the last frame, so the aim is now zero, and it is
        // reached in this one frame with no gliding on.
        engine.RunFrames(1);

        Assert.Equal(0f, Movement(runner).X, 3);
    }

    /// <summary>
    /// Where a press begins decides what it is for. One that begins on a button stays with the
    /// button until it is released, even when the finger slides far away from it.
    /// </summary>
    [Fact]
    public void APressOnAButton_NeitherStartsNorSteers_AndADragFromItNeverSteers()
    {
        var (engine, pointer, runner) = Start();
        Privates.Set(runner, "_speedSideways", 20f);
        var button = Centre(engine, "Canvas/HUD/LevelUpgrade");

        pointer.PressAt(button);
        engine.RunFrames(1);
        // The finger first leaves the button and then moves sideways, so the second move would
        // steer if place alone counted.
        pointer.MoveTo(button.X, 600);
        engine.RunFrames(1);
        pointer.MoveTo(button.X + 100, 600);
        engine.RunFrames(3);

        Assert.False(EX_GameManager.Instance!.gameStart);
        Assert.False(Privates.Get<bool>(runner, "_holding"));
        Assert.Equal(Vector3.Zero, Movement(runner));

        pointer.Release();
        engine.RunFrames(1);
        // A fresh press on the same free spot does start the run, so it was the press on the
        // button that blocked the earlier one, not the place.
        pointer.PressAt(button.X + 100, 600);
        engine.RunFrames(1);
        Assert.True(EX_GameManager.Instance!.gameStart);
        // A tenth of the width at sensitivity 20 gives 2, as for any ordinary drag.
        pointer.MoveTo(button.X + 100 + (engine.Screen.Width * 0.1f), 600);
        engine.RunFrames(1);
        Assert.Equal(2f, Movement(runner).X, 3);
    }

    // The corridor's half-width is 2.5: both edges are rows, and so is a point just inside each.
    [Theory]
    [InlineData(2.6f, 2.5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(2.4f, 2.4f)]
    [InlineData(-2.4f, -2.4f)]
    [InlineData(-2.5f, -2.5f)]
    [InlineData(-2.6f, -2.5f)]
    [InlineData(-7f, -2.5f)]
    public void WhileHeld_TheRunnerIsPutBackInsideTheCorridor(float x, float kept)
    {
        var (engine, pointer, runner) = Start();
        pointer.PressAt(270, 500);
        engine.RunFrames(1);

        // He is put outside directly, with the finger still down, so the next frame's correction
        // is tested without any steering.
        runner.Transform.Position = new Vector3(x, 0f, runner.Transform.Position.Z);
        engine.RunFrames(1);

        Assert.Equal(kept, runner.Transform.Position.X, 3);
    }

    /// <summary>
    /// The limit is part of the steering and works while the finger is down. At -2.7 he is 0.2
    /// outside, and with the finger up he stays there.
    /// </summary>
    [Fact]
    public void WithoutTheFingerDown_TheCorridorIsNotEnforced()
    {
        var (engine, pointer, runner) = Start();
        pointer.PressAt(270, 500);
        engine.RunFrames(1);
        pointer.Release();
        engine.RunFrames(1);

        runner.Transform.Position = new Vector3(-2.7f, 0f, runner.Transform.Position.Z);
        engine.RunFrames(5);

        Assert.Equal(-2.7f, runner.Transform.Position.X, 2);
    }

    [Fact]
    public void DraggingHard_TheRunnerStopsAtTheCorridorsEdge()
    {
        var (engine, pointer, runner) = Start();
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.1f, 500);
        engine.RunFrames(1);

        // Sixty moves of 2% add up to 120% of the width, far more than is needed to cross the
        // whole corridor.
        for (var i = 0; i < 60; i++)
        {
            pointer.MoveBy(width * 0.02f, 0f);
            engine.RunFrames(1);
        }

        // While he is still pushed outwards, physics can carry him a little past 2.5 between
        // corrections, so up to 2.75 is allowed here.
        Assert.InRange(runner.Transform.Position.X, 2.3f, 2.75f);
        pointer.MoveBy(0, 0);
        engine.RunFrames(2);
        // Once the finger rests there is no outward speed left, so the edge must hold almost
        // exactly.
        Assert.InRange(runner.Transform.Position.X, 2.3f, 2.5001f);
        Assert.True(runner.Transform.Position.Y > -0.2f, "the runner stays on the ground");
    }
}
