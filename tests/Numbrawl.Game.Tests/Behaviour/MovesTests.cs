/*
 * Puts the runner through his special moves and compares flags, physics and tweened positions with
 * values worked out in the test. A test takes a started main world from Start, adds a template
 * with Place if it needs one, enters a branch by name through Call, and then steps the engine.
 * AVolumeMissingItsPart is the exception: it lets a real trigger contact happen. Durations are
 * game seconds, which are the stepped seconds times Time.Scale, so the helpers wait on the game
 * clock and do not count frames.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>
/// The wall run, the jump pad, the spline segment and the landing, on the runner of the main world
/// and the course templates. The branches are called directly, and the templates' triggers are
/// switched off so that no contact runs a branch behind a test's back.
/// </summary>
[Collection(GameTestCollection.Name)]
public class MovesTests
{
    /// <summary>
    /// Start asserts that the runner's own _speed equals this, so a retuned speed fails there first
    /// and not in the numbers derived from it.
    /// </summary>
    private const float Speed = 8f;

    /// <summary>
    /// An entry at exactly X = 0 belongs to the left side; only a positive X gives the right-hand
    /// run.
    /// </summary>
    [Theory]
    [InlineData(1.75f, true)]
    [InlineData(-1.75f, false)]
    [InlineData(0f, false)]
    public void WallRunEntry_LiftsTheRunnerOntoTheLineAndDrivesHimStraightAhead(float entryX, bool right)
    {
        var (engine, runner) = Start();
        var feature = Place(engine, "course/wall_run", new Vector3(0f, 0f, 20f));
        var entry = feature.Find("Entry")!;
        entry.Position = entry.Position with { X = entryX };
        // Read after the entry has been moved, because the child that marks the line moves along
        // with its parent.
        var line = entry.GetChild(0).Position;
        var animator = runner.GetComponentInChildren<Animator>()!;
        // Set beforehand so that the False below shows the branch clearing the flag, not a flag
        // that was never on.
        animator.SetBool("Running", true);

        Call(runner, "EnterWallRun", entry);

        Assert.False(animator.GetBool("Running"));
        Assert.Equal(right, animator.GetBool("WallRunRight"));
        Assert.Equal(!right, animator.GetBool("WallRunLeft"));
        Assert.Equal(PlayerState.WallRun, runner.playerState);
        Assert.False(runner.GetComponent<CustomGravity>()!.useGravity);

        // Half a second is enough for the lift to end on the line; the stretch after it tests the
        // straight run.
        RunGame(engine, 0.5f);
        AssertNear(line, runner.Transform.Position, 1e-3f);

        RunGame(engine, 0.3f);
        var body = runner.GetComponent<Rigidbody>()!;
        Assert.Equal(new Vector3(0f, 0f, Speed), body.Velocity);
        var p = runner.Transform.Position;
        Assert.Equal(line.X, p.X, 3);
        Assert.Equal(line.Y, p.Y, 3);
        // 0.3 s at speed 8 is about 2.4 units. The range of 2.0 to 2.8 leaves 0.05 s either way
        // for where the frames and physics steps fall.
        Assert.InRange(p.Z - line.Z, Speed * 0.25f, Speed * 0.35f);
    }

    /// <summary>
    /// The false case leaves without ever having entered, so the exit may not rely on anything the
    /// entry set up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WallRunExit_RunsAgainAndJumpsOntoTheLandingPoint(bool fromTheWall)
    {
        var (engine, runner) = Start();
        var feature = Place(engine, "course/wall_run", new Vector3(0f, 0f, 20f));
        var animator = runner.GetComponentInChildren<Animator>()!;
        if (fromTheWall)
        {
            // 0.6 s outlasts the half-second lift, so the exit starts from a runner already on the
            // line.
            Call(runner, "EnterWallRun", feature.Find("Entry")!);
            RunGame(engine, 0.6f);
        }

        var start = runner.Transform.Position;
        var landing = feature.GetChild(1).Position;

        Call(runner, "ExitWallRun", feature.Find("Exit")!);

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.True(runner.GetComponent<CustomGravity>()!.useGravity);
        Assert.True(animator.GetBool("Running"));
        Assert.False(animator.GetBool("WallRunLeft"));
        Assert.False(animator.GetBool("WallRunRight"));

        // One hop of height 1 over the eased line from where he was to the landing point.
        var t0 = engine.Time.GameSeconds;
        // The small slack keeps rounding in the summed clock from adding a frame past the end,
        // where t would exceed 1.
        while (engine.Time.GameSeconds < t0 + 0.5 - 1e-6)
        {
            engine.Step(GameWorld.Frame);
            var t = (float)((engine.Time.GameSeconds - t0) / 0.5);
            var line = start.Y + ((landing.Y - start.Y) * Easing.Evaluate(Easing.Default, t));
            // The hop term 4t(1 - t) is 0 at both ends and 1 at t = 0.5; at t = 0.25 it adds 0.75
            // to the eased line.
            Assert.Equal(line + (4f * t * (1f - t)), runner.Transform.Position.Y, 0.01f);
        }

        AssertNear(landing, runner.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// Two pads in a row add up their pushes, but speed and gravity are set and not multiplied
    /// again: the speed is 8 * 1.5 = 12 after one pad or two.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void JumpPad_PushesOncePerPadAndKeepsTheSpeedAtOneAndAHalf(int pads)
    {
        var (engine, runner) = Start();
        var volume = Place(engine, "course/jump_pad", new Vector3(0f, 0f, 30f));
        var body = runner.GetComponent<Rigidbody>()!;
        var gravity = runner.GetComponent<CustomGravity>()!;
        var animator = runner.GetComponentInChildren<Animator>()!;
        animator.SetBool("Running", true);

        for (var i = 0; i < pads; i++)
        {
            Call(runner, "EnterJumpPad", volume);
        }

        Assert.Equal(2f, gravity.gravityScale);
        Assert.Equal(Speed * 1.5f, Privates.Get<float>(runner, "_currentSpeed"), 4);
        Assert.False(Privates.Get<bool>(runner, "_isGrounded"));
        Assert.False(animator.GetBool("Running"));
        Assert.True(animator.GetBool("Jump"));
        Assert.Equal(pads, ((RecordingAudio)engine.Services.Get<IAudio>()!).Count(Sounds.JumpPad));

        // Before the first press the run loop holds him at rest, so one step shows the push alone
        // against twice the usual gravity.
        var dt = engine.Time.FixedStep;
        OnePhysicsStep(engine);
        var power = Privates.Get<float>(runner, "_jumpPower");
        // The push acts as a force for one step, so it is divided by the mass, reduced by the
        // doubled gravity of 19.62 and multiplied by the step. A second pad doubles only the push
        // term.
        var expected = ((pads * 1.25f * power / body.mass) - (9.81f * 2f)) * dt;
        // The tolerance is 2% of the expected speed, so the push has to outweigh gravity for it to
        // be a positive number.
        Assert.Equal(expected, body.Velocity.Y, expected * 0.02f);

        var pad = volume.GetChild(0);
        RunGame(engine, 0.5f);
        Assert.Equal(1f, pad.LocalPosition.Y, 4);
        Assert.Equal(100f, pad.GameObject.GetComponent<BlendShapeRenderer>()!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Landing_AfterAPad_RestoresSpeedGravityAndTheRun()
    {
        var (engine, runner) = Start();
        var volume = Place(engine, "course/jump_pad", new Vector3(0f, 0f, 30f));
        var animator = runner.GetComponentInChildren<Animator>()!;
        Call(runner, "EnterJumpPad", volume);

        // No frame runs between the pad and the landing, so the values below come from these two
        // calls alone.
        Call(runner, "LandOnGround");

        Assert.True(Privates.Get<bool>(runner, "_isGrounded"));
        Assert.Equal(Speed, Privates.Get<float>(runner, "_currentSpeed"));
        Assert.Equal(1f, runner.GetComponent<CustomGravity>()!.gravityScale);
        Assert.True(animator.GetBool("Running"));
        Assert.False(animator.GetBool("Jump"));
    }

    [Fact]
    public void Spline_EnteringFollowsTheSegmentsPathAndTheExitLetsGo()
    {
        var (engine, runner) = Start();
        var feature = Place(engine, "course/spline_segment", new Vector3(0f, 0f, 10f));
        var path = feature.GameObject.GetComponent<SplinePath>()!;
        var follower = runner.GetComponent<SplineFollower>()!;

        Call(runner, "EnterSpline", feature.Find("Enter")!);

        Assert.Same(path, follower.spline);
        Assert.True(follower.follow);
        RunGame(engine, 1f);
        var p = runner.Transform.Position;
        // The closest point of the path lies within a thousandth of the runner, which means he is
        // on the path and not merely near it.
        AssertNear(path.GetClosestPoint(p), p, 1e-3f);
        Assert.True(follower.Distance > 1f);

        Call(runner, "ExitSpline");

        Assert.Null(follower.spline);
        Assert.False(follower.follow);
        // Sampled after the exit, so any later change would show the follower still advancing.
        var distance = follower.Distance;
        RunGame(engine, 0.5f);
        Assert.Equal(distance, follower.Distance);
    }

    /// <summary>
    /// Starting from 100 the expected weight is 100 throughout, so a pad already pressed must not
    /// drop back and replay its plate.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void SetJumper_BouncesThePadUpInAFifthAndItsPlateInAHalfSecond(float weight)
    {
        var (engine, runner) = Start();
        var pad = Place(engine, "course/jump_pad", new Vector3(0f, 0f, 30f)).GetChild(0);
        var plate = pad.GameObject.GetComponent<BlendShapeRenderer>()!;
        plate.SetBlendShapeWeight(0, weight);
        var y0 = pad.LocalPosition.Y;
        // Short frames sample the bounces closely. At a time scale of 1 the pad's 0.2 s spans 48
        // of them and the plate's 0.5 s spans 120.
        const float delta = 1f / 240f;
        var step = delta * engine.Time.Scale;

        runner.SetJumper(pad);

        // The loop runs on to 0.6 s, past the end of both tweens, to check that each holds its
        // final value.
        for (var frame = 1; frame * step < 0.6f; frame++)
        {
            engine.Step(delta);
            var elapsed = frame * step;
            // From the end time on the exact target is expected, so the easing is never evaluated
            // beyond 1.
            var y = elapsed >= 0.2f ? 1f : y0 + ((1f - y0) * Easing.Evaluate(Ease.OutBounce, elapsed / 0.2f));
            var w = elapsed >= 0.5f ? 100f : weight + ((100f - weight) * Easing.Evaluate(Ease.OutBounce, elapsed / 0.5f));
            Assert.Equal(y, pad.LocalPosition.Y, 2e-3f);
            Assert.Equal(w, plate.GetBlendShapeWeight(0), 0.2f);
        }

        Assert.Equal(1f, pad.LocalPosition.Y);
        Assert.Equal(100f, plate.GetBlendShapeWeight(0));
    }

    [Theory]
    [InlineData("WallRun")]
    [InlineData("WallRunExit")]
    [InlineData("Jump")]
    [InlineData("Coin")]
    public void AVolumeMissingItsPart_CostsOnlyThatContact_AsTheEnginesReport(string tag)
    {
        // The validator turns such a volume away; met anyway, the branch stops where it reaches
        // for the part, the engine names the callback, and the run goes on.
        var (engine, runner) = Start();
        // The volume has the tag and a trigger box but no children or other components, so the
        // branch chosen by the tag finds nothing to work with.
        var bare = new GameObject("BareVolume") { Tag = tag };
        bare.AddComponent<BoxCollider>().isTrigger = true;
        // Placed on the runner so that the contact begins within the next few frames.
        bare.Transform.Position = runner.Transform.Position;
        engine.World.Add(bare);

        engine.RunFrames(8);

        // Exactly one error over all eight frames: the failed contact is reported once and the
        // frames after it add none.
        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(error.Message.Contains(nameof(PlayerRunnerController), StringComparison.Ordinal) && error.Message.Contains("TriggerEnter", StringComparison.Ordinal), error.Message);
    }

    // ---- Fixture ----------------------------------------------------------------------------

    private static (Engine.Engine Engine, PlayerRunnerController Runner) Start()
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(2);

        // Only the ground stays of the course, so that nothing else of it meets the runner here.
        GameContent.StripCourse(engine, "Ground");

        engine.RunFrames(1);
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        Assert.Equal(Speed, Privates.Get<float>(runner, "_speed"));
        return (engine, runner);
    }

    /// <summary>A course template in the world, its triggers off.</summary>
    private static Transform Place(Engine.Engine engine, string template, Vector3 position)
    {
        // Instantiate returns a copy, so switching off its colliders is meant for this world's
        // feature and covers the children as well.
        var copy = engine.World.Instantiate(GameContent.Library().LoadTemplate(template), position, Quaternion.Identity);
        foreach (var collider in copy.GetComponentsInChildren<Collider>())
        {
            collider.Enabled = false;
        }

        return copy.Transform;
    }

    /// <summary>Runs 1/60 s frames until at least this much game time has passed.</summary>
    private static void RunGame(Engine.Engine engine, float gameSeconds)
    {
        // Without the slack, a clock that rounding left just short of the end would cost one more
        // frame. The run can still overshoot by part of a frame.
        var end = engine.Time.GameSeconds + gameSeconds - 1e-6;
        while (engine.Time.GameSeconds < end)
        {
            engine.Step(GameWorld.Frame);
        }
    }

    /// <summary>Frames short enough that exactly one physics step falls in the last of them.</summary>
    private static void OnePhysicsStep(Engine.Engine engine)
    {
        // The counter joins the world as an ordinary component, so it is stepped with the physics;
        // it stays there after the method returns.
        var counter = new GameObject("StepCounter");
        var steps = new StepCounter();
        counter.Attach(steps);
        engine.World.Add(counter);
        while (steps.Count == 0)
        {
            // Step takes unscaled time, so dividing by the scale makes each frame an eighth of a
            // physics step in game time. Two steps therefore cannot fall into one frame.
            engine.Step(engine.Time.FixedStep / engine.Time.Scale / 8f);
        }
    }

    private static void Call(PlayerRunnerController runner, string method, params object[] arguments)
    {
        // Looked up by name, so renaming a branch does not break the build; it surfaces here as a
        // MissingMethodException.
        var m = typeof(PlayerRunnerController).GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(nameof(PlayerRunnerController), method);
        try
        {
            m.Invoke(runner, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps whatever the branch throws. Rethrowing the inner exception with its
            // own stack trace makes the test report the real failure.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis by itself.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class StepCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnPhysicsStep() => Count++;
    }
}
