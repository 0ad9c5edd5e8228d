/*
 * Checks the two drawing tools from the moment the runner takes one until it lets him go:
 * steering, painting, pausing, reuse and clean-up. Start replaces the course with a paintable
 * strip and begins the run, the Place helpers set a tool just ahead of him, and RunUntil steps
 * frames until a state or private flag shows that the ride has begun or ended. The tests read
 * private fields, since much of what they prove, such as the timer, the steering width and the
 * projector, lives only there. Painting is checked by sampling the strip's texels at world
 * positions.
 */
using System.Numerics;
using System.Reflection;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>
/// The pencil and the eraser on the runner of the main world, met through the real dispatch:
/// he runs into the course templates on a ground strip that paints like the level's.
/// </summary>
[Collection(GameTestCollection.Name)]
public class DrawingToolTests
{
    [Fact]
    public void APencil_CarriesTheRunnerOnce_AndDoesNotStartAgain()
    {
        var (engine, _, _, runner) = Start();
        var pencil = PlacePencil(engine, runner);

        RunUntil(engine, () => runner.playerState == PlayerState.Pencil);
        // The hit flag may follow the state by a few frames, but by no more than 0.4 game seconds.
        RunUntil(engine, () => pencil.hit, limit: 0.4f);
        RunUntil(engine, () => runner.playerState == PlayerState.Run, limit: 8f);
        Assert.Null(runner.Transform.Parent);

        // Within the two seconds before it is taken away, the used pencil is met again.
        Dispatch(runner, pencil.GetComponent<Collider>()!);
        engine.Advance(0.5f);

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.Null(runner.Transform.Parent);
        // The runner keeps his reference to the used pencil, so that field being set does not mean
        // he is hanging from it.
        Assert.Same(pencil, Privates.Get<Pencil>(runner, "_pencil"));
    }

    [Fact]
    public void TakingThePencil_WhileHanging_ChangesNothing()
    {
        var (engine, _, _, runner) = Start();
        var pencil = PlacePencil(engine, runner);
        RunUntil(engine, () => runner.playerState == PlayerState.Pencil);
        engine.Advance(0.5f);
        var character = Privates.Get<Transform>(runner, "_character");
        // Pose and timer are taken half a second into the ride, so a restart would show as a jump
        // in the grip or a timer back near zero.
        var grip = character.LocalPosition;
        var timer = Privates.Get<float>(runner, "_timer");

        Call(runner, "ProcessPencil");
        engine.Advance(0.1f);

        Assert.Equal(PlayerState.Pencil, runner.playerState);
        Assert.Same(pencil.Transform, runner.Transform.Parent);
        // While hanging he is a child of the pencil, 1.55 below it, so its movement carries him
        // along.
        AssertNear(new Vector3(0f, -1.55f, 0f), runner.Transform.LocalPosition, 1e-4f);
        AssertNear(grip, character.LocalPosition, 1e-4f);
        Assert.True(Privates.Get<float>(runner, "_timer") > timer);
    }

    /// <summary>
    /// The sideways position is ten times the dragged share of the screen width, cut off at 5: 0.1
    /// gives 1, while 0.8 would give 8 and stops at 5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(-0.3f, -3f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.8f, 5f)]
    [InlineData(-0.5f, -5f)]
    [InlineData(-0.65f, -5f)]
    public void ADragOnThePencil_MovesItTenTimesTheFractionSideways_WithinFiveOfTheCentre(float fraction, float expectedX)
    {
        var (engine, _, pointer, runner) = Start();
        var pencil = PlacePencil(engine, runner);
        RunUntil(engine, () => Privates.Get<bool>(pencil, "_active"));
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 300f);
        // One frame with the finger at rest gives the drag its starting point; the move after it
        // then counts in full.
        engine.RunFrames(1);
        var before = pencil.Transform.Position;

        // A positive fraction drags to the right, and the pencil follows the finger.
        pointer.MoveTo((width * 0.5f) + (fraction * width), 300f);
        engine.RunFrames(1);

        var after = pencil.Transform.Position;
        Assert.Equal(expectedX, after.X, 3);
        // The forward step in that frame is 5 units a second times the frame's length, however far
        // the finger went sideways.
        Assert.Equal(5f * engine.Time.Delta, after.Z - before.Z, 3);

        pointer.Release();
        // Lifting the finger must not bring the pencil back to the centre.
        engine.RunFrames(3);
        Assert.Equal(expectedX, pencil.Transform.Position.X, 3);
    }

    [Fact]
    public void ThePencil_HoldsStillWithItsRider_WhileTheGameIsNotInPlay()
    {
        var (engine, _, _, runner) = Start();
        var pencil = PlacePencil(engine, runner);
        RunUntil(engine, () => Privates.Get<bool>(pencil, "_active"));
        var gm = EX_GameManager.Instance!;
        gm.state = EX_GameManager.STATE.Pause;
        var where = pencil.Transform.Position;

        engine.Advance(2f);
        // Exact equality is meant: while paused, the pencil may not creep even by a rounding
        // error.
        Assert.Equal(where, pencil.Transform.Position);
        Assert.Equal(PlayerState.Pencil, runner.playerState);

        gm.state = EX_GameManager.STATE.Play;
        engine.Advance(0.5f);
        // Half a second at 5 units a second is 2.5 units, so a bound of 2 leaves some slack.
        Assert.True(pencil.Transform.Position.Z > where.Z + 2f);
    }

    [Fact]
    public void AtTwoHundredFramesASecond_AHeldStillFingerLeavesThePencilWhereItIs()
    {
        var (engine, _, pointer, runner) = Start();
        var pencil = PlacePencil(engine, runner);
        RunUntil(engine, () => Privates.Get<bool>(pencil, "_active"));
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 300f);
        // Frames of 0.005 seconds, two hundred to the second, are much shorter than the default
        // ones.
        engine.RunFrames(1, 0.005f);
        pointer.MoveTo(width * 0.8f, 300f);
        engine.RunFrames(1, 0.005f);
        // The finger went 0.3 of the width, which is 3 units.
        Assert.Equal(3f, pencil.Transform.Position.X, 3);

        // Sixty frames with a still finger must add nothing; a drag applied again on each frame
        // would send the pencil on to its limit of 5.
        engine.RunFrames(60, 0.005f);

        Assert.Equal(3f, pencil.Transform.Position.X, 3);
    }

    [Fact]
    public void ThePencilsLine_IsDrawnWhereThePencilWent()
    {
        var (engine, _, pointer, runner) = Start();
        var pencil = PlacePencil(engine, runner);
        RunUntil(engine, () => Privates.Get<bool>(pencil, "_active"));
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 300f);
        engine.RunFrames(1);
        pointer.MoveTo((width * 0.5f) + (0.2f * width), 300f);
        engine.RunFrames(1);
        // Read after the sideways move, so the stretch measured is a straight line at x 2.
        var from = pencil.Transform.Position.Z;
        engine.Advance(1.5f);
        var to = pencil.Transform.Position.Z;

        var ground = engine.World.Find("PaperStrip")!.GetComponent<PaintableSurface>()!;
        // Half a unit is left off at both ends, where the stroke may be only partly drawn.
        var drawn = PaintedTexels(ground, x: 2f, from + 0.5f, to - 0.5f);
        var centre = PaintedTexels(ground, x: 0f, from + 0.5f, to - 0.5f);
        // The mirrored line is sampled too, so a texture mapped the wrong way round would be
        // noticed.
        var farSide = PaintedTexels(ground, x: -2f, from + 0.5f, to - 0.5f);

        Assert.True(drawn > 0.9f, $"{drawn:P0} of the pencil's track is drawn");
        Assert.Equal(0f, centre);
        Assert.Equal(0f, farSide);
        Assert.Equal(new Color(0.169f, 0.176f, 0.259f, 1f), Sample(ground, 2f, (from + to) * 0.5f), new ColorTolerance(0.02f));
    }

    [Fact]
    public void HangingFromThePencil_WhileItDraws_AllocatesNothingPerFrame()
    {
        var (engine, _, pointer, runner) = Start();
        var pencil = PlacePencil(engine, runner);
        // Long enough that the ride cannot run out during the 630 frames that follow.
        Privates.Set(runner, "_pencilDuration", 100f);
        RunUntil(engine, () => Privates.Get<bool>(pencil, "_active"));
        pointer.PressAt(270f, 300f);
        // Runs for a while with the finger down first, so that set-up done once is over before
        // anything is measured.
        engine.RunFrames(30);

        // The test's recording haptics keep every tick in a growing list; a device keeps none.
        engine.Services.Set<IHaptics>(new SilentHaptics());
        // Two windows of frames: an allocation every frame shows in both, while a one-off of the
        // runtime's (a type first loaded, a method recompiled on a busy machine) lands in one.
        const int Frames = 300;
        long Window()
        {
            // Counts only what this thread allocates, so other threads of the test run do not
            // disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++)
            {
                // Swings six pixels right and left in turn, so that each frame handles a drag
                // while the pencil stays near its place.
                pointer.MoveBy((i % 2 == 0) ? 6f : -6f, 0f);
                engine.RunFrames(1);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var first = Window();
        var second = Window();

        // A single object a frame would come to several kilobytes; the runtime's own odd
        // bytes stay far below one a frame.
        Assert.InRange(Math.Min(first, second), 0, Frames);
        // Shows that he was still hanging and the tool still drawing at the end, so the windows
        // did measure the costly case.
        Assert.Equal(PlayerState.Pencil, runner.playerState);
        Assert.True(pencil.GetComponent<PaintHandler>()!.paint);
    }

    [Fact]
    public void ThePainter_IsFedTheScreenCorner_WhenNothingLiesBelow()
    {
        var (engine, _, _, _) = Start();
        // The strip reaches only 3.5 units to each side, so x 30 has nothing beneath it, while x 0
        // at z 12 is over paper.
        var overNothing = engine.World.Instantiate(GameContent.Library().LoadTemplate("course/pencil"), new Vector3(30f, 2f, 10f), Quaternion.Identity);
        var overGround = engine.World.Instantiate(GameContent.Library().LoadTemplate("course/pencil"), new Vector3(0f, 2f, 12f), Quaternion.Identity);
        // Painting is switched on by hand, as no runner has taken these two pencils.
        overNothing.GetComponent<PaintHandler>()!.paint = true;
        overGround.GetComponent<PaintHandler>()!.paint = true;

        engine.RunFrames(1);

        Assert.Equal(Vector2.Zero, Finger(overNothing).ScreenPosition);
        // The point under the tip lies slightly off the pencil's own position, at 11.801 for a
        // pencil at 12, and at height 0, the strip's top.
        var expected = engine.World.MainCamera!.WorldToScreenPoint(new Vector3(-0.0199f, 0f, 11.801f));
        // Zero decimals, so the match is to the whole pixel.
        Assert.Equal(expected.X, Finger(overGround).ScreenPosition.X, 0);
        Assert.Equal(expected.Y, Finger(overGround).ScreenPosition.Y, 0);
    }

    [Fact]
    public void TheEraser_RubsOutItsFigures_WithoutPayingForThem()
    {
        var (engine, _, _, runner) = Start();
        runner.level = 5;
        var z = runner.Transform.Position.Z;
        var group = new GameObject("Erased");
        engine.World.Add(group);
        var figures = new List<Target>();
        for (var i = 0; i < 3; i++)
        {
            var figure = engine.World.Instantiate(GameContent.Library().LoadTemplate("target"), new Vector3(i - 1f, 0f, z + 12f + (4f * i)), Quaternion.Identity);
            figure.Transform.SetParent(group.Transform);
            // Met in the ordinary way, the two figures of level 2 would pay and the one of level
            // 50 would knock him back. His level staying at 5 therefore shows that none of them
            // was fought.
            figure.GetComponent<Target>()!.level = i == 1 ? 50 : 2;
            figures.Add(figure.GetComponent<Target>()!);
        }

        var board = PlaceEraser(engine, new Vector3(0f, 0f, z + 5f), group.Transform);
        RunUntil(engine, () => runner.playerState == PlayerState.Eraser);
        engine.RunFrames(2);

        Assert.True(board.active);
        Assert.False(board.eraserIcon!.ActiveSelf);
        Assert.All(figures, f => Assert.Equal(Layers.Projection, f.GameObject.Layer));
        Assert.All(figures, f => Assert.Equal(string.Empty, f.GetComponentInChildren<TextMesh>()!.text));
        // The projector has left its place under the camera for the ride; at the end it must be
        // back there and inactive.
        Assert.True(engine.World.Find("CameraRig/Main Camera/Projector") is null);
        Assert.True(Privates.Get<GameObject>(runner, "_projector").ActiveSelf);

        // He rides through the frozen figures on the ground, the board under his feet.
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // The condition also records his height, which works because it is evaluated once before
        // each frame.
        RunUntil(engine, () =>
        {
            var y = runner.Transform.Position.Y;
            (lowest, highest) = (MathF.Min(lowest, y), MathF.Max(highest, y));
            return runner.playerState == PlayerState.Run;
        }, limit: 8f);
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.InRange(highest, -0.05f, 0.05f);
        // The last figure stands at z + 20, so the ride has taken him past the whole group.
        Assert.True(runner.Transform.Position.Z > z + 28f);
        Assert.False(board.GetComponent<Collider>()!.Enabled);
        // Leaves a second for the board and the figures to be removed.
        engine.Advance(1f);

        Assert.Equal(5, runner.level);
        Assert.All(figures, f => Assert.False(f.IsAlive));
        Assert.False(board.IsAlive);
        Assert.Equal(0, group.Transform.ChildCount);
        var projector = Privates.Get<GameObject>(runner, "_projector");
        Assert.False(projector.ActiveSelf);
        Assert.Same(engine.World.MainCamera!.Transform, projector.Transform.Parent);
    }

    /// <summary>
    /// The ride widens the steering by 2, but its end sets 2.5 outright instead of undoing that: 4
    /// becomes 6 and then 2.5, not 4 again.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void AfterTheEraser_TheSteeringHalfWidthIsTwoAndAHalf(float before)
    {
        var (engine, _, _, runner) = Start();
        Privates.Set(runner, "_xClamp", before);
        var group = new GameObject("Nobody");
        engine.World.Add(group);
        PlaceEraser(engine, new Vector3(0f, 0f, runner.Transform.Position.Z + 5f), group.Transform);

        RunUntil(engine, () => runner.playerState == PlayerState.Eraser);
        Assert.Equal(before + 2f, Privates.Get<float>(runner, "_xClamp"));
        RunUntil(engine, () => runner.playerState == PlayerState.Run, limit: 8f);

        Assert.Equal(2.5f, Privates.Get<float>(runner, "_xClamp"));
    }

    [Fact]
    public void AnEraser_UsedOnce_DoesNotStartAgain()
    {
        var (engine, _, _, runner) = Start();
        var group = new GameObject("Nobody");
        engine.World.Add(group);
        var board = PlaceEraser(engine, new Vector3(0f, 0f, runner.Transform.Position.Z + 5f), group.Transform);
        RunUntil(engine, () => runner.playerState == PlayerState.Eraser);
        // Shortened once the ride has begun, so that it ends well within the default limit.
        Privates.Set(runner, "_eraserDuration", 0.5f);
        RunUntil(engine, () => runner.playerState == PlayerState.Run);

        // Handed over directly, because the board's collider is disabled after a ride and physics
        // would not report the contact again.
        Dispatch(runner, board.GetComponent<Collider>()!);

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.Equal(2.5f, Privates.Get<float>(runner, "_xClamp"));
        Assert.Same(board, Privates.Get<Eraser>(runner, "eraser"));
    }

    // ---- Fixture ----------------------------------------------------------------------------

    internal static (Engine.Engine Engine, RecordingServices Services, ScriptedPointer Pointer, PlayerRunnerController Runner) Start()
    {
        // The world needs one frame before its course is stripped down to the two named parts.
        var (engine, services, pointer) = GameContent.StartMain();
        engine.RunFrames(1);
        GameContent.StripCourse(engine, "Ground", "Void");

        // A paintable strip of paper laid over the start of the track.
        var strip = new GameObject("PaperStrip") { Tag = "Ground", Layer = Layers.Ground };
        // One unit thick and centred at -0.5, the strip has its top at height 0 and runs from z 0
        // to 50. Its 140 by 1000 texels make 20 to the unit both ways.
        strip.Transform.Position = new Vector3(0f, -0.5f, 25f);
        strip.Attach(new MeshRenderer { size = new Vector3(7f, 1f, 50f) });
        strip.Attach(new BoxCollider { size = new Vector3(7f, 1f, 50f) });
        strip.Attach(new PaintableSurface { width = 140, height = 1000 });
        engine.World.Add(strip);

        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        // One more frame lets the release be noticed, so a test's own press afterwards counts as a
        // new touch.
        engine.RunFrames(1);
        return (engine, services, pointer, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    private static Pencil PlacePencil(Engine.Engine engine, PlayerRunnerController runner)
        => engine.World.Instantiate(GameContent.Library().LoadTemplate("course/pencil"), new Vector3(0f, 1.85f, runner.Transform.Position.Z + 4f), Quaternion.Identity).GetComponent<Pencil>()!;

    /// <summary>
    /// The group is assigned before the next frame, so the board knows which figures to rub out
    /// when the runner reaches it.
    /// </summary>
    private static Eraser PlaceEraser(Engine.Engine engine, Vector3 position, Transform group)
    {
        var board = engine.World.Instantiate(GameContent.Library().LoadTemplate("course/eraser"), position, Quaternion.Identity).GetComponent<Eraser>()!;
        Privates.Set(board, "_targets", group);
        return board;
    }

    /// <summary>
    /// The limit is in game seconds and running over it fails the test at once. The condition is
    /// tested before the first frame, so one that already holds costs no time.
    /// </summary>
    internal static void RunUntil(Engine.Engine engine, Func<bool> condition, float limit = 5f)
    {
        var end = engine.Time.GameSeconds + limit;
        while (!condition())
        {
            Assert.True(engine.Time.GameSeconds < end, "the condition was not met in time");
            engine.RunFrames(1);
        }
    }

    /// <summary>
    /// Calls the runner's trigger handler as physics would on contact, without needing the two to
    /// overlap or the collider to be enabled.
    /// </summary>
    internal static void Dispatch(PlayerRunnerController runner, Collider volume)
        => Call(runner, "OnTriggerEnter", volume);

    /// <summary>
    /// Finds an instance method by name alone, public or not, so the name must not be overloaded.
    /// An exception thrown inside arrives wrapped in a TargetInvocationException.
    /// </summary>
    internal static void Call(PlayerRunnerController runner, string method, params object[] arguments)
    {
        var m = typeof(PlayerRunnerController).GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(nameof(PlayerRunnerController), method);
        m.Invoke(runner, arguments);
    }

    private static PaintFinger Finger(GameObject tool)
        => Privates.Get<PaintInputTracker>(tool.GetComponent<PaintHandler>()!, "inputManager").Fingers[0];

    /// <summary>The share of texels along a line of constant x, between two z, that carry paint.</summary>
    private static float PaintedTexels(PaintableSurface surface, float x, float z0, float z1)
    {
        var painted = 0;
        var count = 0;
        // Steps of 0.1 units are two texels on the strip. With z1 below z0 nothing is sampled and
        // the share comes out as NaN, so callers need a pencil that has moved more than a unit.
        for (var z = z0; z <= z1; z += 0.1f)
        {
            count++;
            // A texel counts as painted when it is more than half opaque.
            if (Sample(surface, x, z).A > 0.5f)
            {
                painted++;
            }
        }

        return (float)painted / count;
    }

    private static Color Sample(PaintableSurface surface, float x, float z)
    {
        // Height 0 is the strip's top. The products are cut to whole texels, so a u of 0.5 on a
        // width of 140 reads column 70.
        var uv = surface.WorldToUv(new Vector3(x, 0f, z));
        return surface.GetPixel((int)(uv.X * surface.Width), (int)(uv.Y * surface.Height));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class SilentHaptics : IHaptics
    {
        public void Play(HapticPattern pattern)
        {
        }
    }

    /// <summary>
    /// Compares channel by channel, alpha included, since paint read back from a texture need not
    /// match its colour exactly.
    /// </summary>
    private sealed class ColorTolerance(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b)
            => MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

        /// <summary>
        /// Colours within the tolerance count as equal and must share a hash, which a hash of the
        /// channels could not promise; a constant does.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
