/*
 * Checks the runner's set-up, his standstill outside play, his animation choice and his level
 * number, and the gravity component on a body of its own. The runner tests start the main world
 * and look him up there; the gravity test builds a bare engine with one object. Creation has
 * finished when StartMain returns, while start steps need a first frame, so tests that depend on
 * the bought level run one before they go on. Private fields are read or set through Privates
 * where a state is hard to reach by play.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class RunnerTests
{
    private static PlayerRunnerController Runner(Engine.Engine engine) => engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;

    [Fact]
    public void Creation_SetsGameTimeAndMakesTheRagdollKinematic()
    {
        var (engine, _, _) = GameContent.StartMain();
        var runner = Runner(engine);

        Assert.Equal(1.2f, engine.Time.Scale, 5);
        // The fixed step is stretched with the game speed: 0.02 times 1.2 is 0.024, so the number
        // of physics steps per real second stays at 50.
        Assert.Equal(0.024f, engine.Time.FixedStep, 5);
        var parts = Privates.Get<List<Rigidbody>>(runner, "_bodyParts");
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.isKinematic));
        // The hips come first in the list, and code that takes the first body part gets them.
        Assert.Same(runner.Transform.Find("Character/Hips")!.GetComponent<Rigidbody>(), parts[0]);

        // His creation step shows his own level; the game manager's start step then gives him the bought one.
        var text = runner.Transform.Find("LevelText")!.GameObject.GetComponent<TextMesh>()!;
        Assert.Equal("0", text.text);
        engine.RunFrames(1);
        Assert.Equal("1", text.text);
    }

    /// <summary>
    /// The rows are the three states other than Play used here. The finger stays down throughout,
    /// so the standstill must win over a held press.
    /// </summary>
    [Theory]
    [InlineData(EX_GameManager.STATE.Pause)]
    [InlineData(EX_GameManager.STATE.Lose)]
    [InlineData(EX_GameManager.STATE.Win)]
    public void OutOfPlay_TheRunnerIsHeldStillEveryFrame(EX_GameManager.STATE state)
    {
        var (engine, _, pointer) = GameContent.StartMain();
        var runner = Runner(engine);
        pointer.PressAt(270, 480);
        engine.RunFrames(30);
        // Makes sure he was really running, as the zero velocity below would otherwise prove
        // nothing.
        Assert.True(runner.GetComponent<Rigidbody>()!.Velocity.Z > 1f);

        EX_GameManager.Instance!.state = state;
        var z = runner.Transform.Position.Z;
        engine.RunFrames(30);

        Assert.Equal(Vector3.Zero, runner.GetComponent<Rigidbody>()!.Velocity);
        // He may still slide up to 0.3 forward before the stop takes hold; thirty frames of
        // running would carry him much farther.
        Assert.InRange(runner.Transform.Position.Z, z - 0.01f, z + 0.3f);
    }

    [Fact]
    public void ChangeAnimationState_OnAFloorStack_SkipsTheWeaponAttack()
    {
        var (engine, _, _) = GameContent.StartMain();
        var runner = Runner(engine);
        var animator = runner.GetComponentInChildren<Animator>()!;

        // Outside the floor state the requested animation is played as it is named.
        runner.ChangeAnimationState("WpAttack_Hand_PwR");
        Assert.Equal("WpAttack_Hand_PwR", animator.CurrentStateName);

        Privates.Set(runner, "_playerState", PlayerState.Floor);
        // With the attack type at 3, the next in turn would be 4, the weapon attack that must be
        // skipped on a floor stack.
        Privates.Set(runner, "_attackType", 3);
        runner.ChangeAnimationState("WpAttack_Hand_PwR");

        // animationStates ends with the weapon attack: index 4 is skipped and the list wraps to 0.
        Assert.Equal(runner.animationStates[0], animator.CurrentStateName);
        Assert.Equal(0, Privates.Get<int>(runner, "_attackType"));
        // The remembered state is the animation that really plays, not the one that was asked for.
        Assert.Equal(runner.animationStates[0], Privates.Get<string>(runner, "_currentState"));
    }

    [Fact]
    public void SetLevel_AddsPopsUpAndPulsesTheNumber()
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        var runner = Runner(engine);
        // Setting the field changes the value without touching the label. SetLevel then adds its
        // argument to it, so 4 and 1 give 5, while the pop-up shows the amount added.
        runner.level = 4;
        var text = runner.Transform.Find("LevelText")!;
        var popup = runner.Transform.Find("PopupAnchor/Popup")!.GameObject.GetComponent<TextMesh>()!;

        runner.SetLevel(1);

        Assert.Equal(5, runner.level);
        Assert.Equal("5", text.GameObject.GetComponent<TextMesh>()!.text);
        Assert.Equal("+1", popup.text);
        var peak = 0f;
        for (var i = 0; i < 20; i++)
        {
            engine.RunFrames(1);
            // The pulse is over within the twenty frames, so its top is caught by tracking the
            // largest scale seen: up to 1.2, then back to 1.
            peak = MathF.Max(peak, text.LocalScale.X);
        }

        Assert.Equal(1.2f, peak, 2);
        Assert.Equal(1f, text.LocalScale.X, 3);
    }

    /// <summary>
    /// Starting the second pulse from a half-grown scale could leave the number at the wrong size.
    /// The first is therefore finished at once, and the number still settles at 1. The level goes
    /// from the bought 1 to 3, so neither step is lost.
    /// </summary>
    [Fact]
    public void SetLevel_TwiceWithinAPulse_CompletesTheFirstPulseFirst()
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        var runner = Runner(engine);
        var text = runner.Transform.Find("LevelText")!;

        runner.SetLevel(1);
        // Three frames leave the first pulse still growing when the second call arrives.
        engine.RunFrames(3);
        runner.SetLevel(1);

        // The first pulse jumped to its end scale; its way back never started.
        Assert.Equal(1.2f, text.LocalScale.X, 3);
        engine.RunFrames(30);
        Assert.Equal(1f, text.LocalScale.X, 3);
        Assert.Equal(3, runner.level);
    }

    /// <summary>
    /// The pull is an acceleration: after one second the speed is 2 times 9.81, or 19.62 downwards,
    /// for a mass of 1 and of 25 alike. A plain force of fixed size would move the heavier body far
    /// less.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(25f)]
    public void CustomGravity_AtScaleTwo_GainsTwiceEarthsPullPerSecondWhateverTheMass(float mass)
    {
        var engine = GameWorld.NewEngine();
        engine.Time.FixedStep = 0.02f;
        var go = new GameObject("Body");
        go.Attach(new Rigidbody { mass = mass });
        go.Attach(new CustomGravity { useGravity = true, gravityScale = 2f });
        engine.World.Add(go);
        var body = go.GetComponent<Rigidbody>()!;

        engine.Advance(1f);

        Assert.Equal(-2f * 9.81f, body.Velocity.Y, 0);
        // The three per cent on either side, about 19.03 to 20.21, leaves room for a physics step
        // more or less within the second.
        Assert.InRange(body.Velocity.Y, -19.62f * 1.03f, -19.62f * 0.97f);

        // With the component off the speed must hold, which also shows that no second gravity acts
        // on the body.
        go.GetComponent<CustomGravity>()!.useGravity = false;
        var vy = body.Velocity.Y;
        engine.Advance(0.5f);
        Assert.Equal(vy, body.Velocity.Y, 2);
    }
}
