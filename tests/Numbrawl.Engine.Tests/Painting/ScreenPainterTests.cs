/*
 * Tests the path from a screen position to changed texels: ScreenPainter takes the main camera's
 * ray, casts it through the registered physics queries and paints the PaintableSurface it hits.
 * Fixture builds that scene with FakeBoxPhysics in place of real physics. Tests convert a world
 * point to screen coordinates with ScreenOf, paint there directly or through a tracked finger, and
 * then read the texel that TexelOf names for the same point.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Painting;

public class ScreenPainterTests
{
    private static readonly Color Ink = new(0.2f, 0.1f, 0.9f);

    /// <summary>A 20 × 20 ground of 10 texels a unit whose top face is y = 0, a camera looking down at it, and a painter.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Pass false to build the same scene with no physics service.
        /// </summary>
        public Fixture(bool registerPhysics = true)
        {
            Engine = TestWorld.NewEngine();
            var world = Engine.World;

            var ground = new GameObject("ground") { Layer = Layers.Ground };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var mesh = ground.AddComponent<MeshRenderer>();
            mesh.size = new Vector3(20f, 1f, 20f);
            Surface = ground.AddComponent<PaintableSurface>();
            Surface.width = 200;
            Surface.height = 200;
            // The fake does not read transforms, so this box repeats by hand the ground's centre
            // of y = -0.5 and its size of 20 by 1 by 20. Change them together.
            Physics.Add(ground.AddComponent<BoxCollider>(), new Vector3(-10f, -1f, -10f), new Vector3(10f, 0f, 10f));
            world.Add(ground);

            var cam = world.CreateObject("camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 12f, -6f);
            // The direction is the exact opposite of the camera's position, so the camera looks at
            // the world origin.
            cam.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -12f, 6f));
            Camera = cam.AddComponent<Camera>();

            var tool = world.CreateObject("pencil");
            Painter = tool.AddComponent<ScreenPainter>();
            // At 10 texels a unit, this radius covers 5 texels.
            Painter.brushRadius = 0.5f;
            Painter.brushColor = Ink;
            Painter.brushHardness = 1f;
            if (registerPhysics)
            {
                Engine.Services.Set<IPhysicsQueries>(Physics);
            }
            else
            {
                // Removed explicitly, so the case holds whatever NewEngine registers.
                Engine.Services.Remove<IPhysicsQueries>();
            }
        }

        public Engine Engine { get; }

        public FakeBoxPhysics Physics { get; } = new();

        public PaintableSurface Surface { get; }

        public Camera Camera { get; }

        public ScreenPainter Painter { get; }

        public Vector2 ScreenOf(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>The texel under a point of the ground's top face.</summary>
        public (int X, int Y) TexelOf(Vector3 world)
        {
            var uv = Surface.WorldToUv(world);
            return ((int)(uv.X * Surface.Width), (int)(uv.Y * Surface.Height));
        }
    }

    [Fact]
    public void PaintAt_AKnownGroundPoint_ChangesTheTexelsUnderTheBrushOnly()
    {
        var f = new Fixture();
        var spot = new Vector3(2f, 0f, -3f);
        // Takes whatever the setup left dirty, so the region read after painting belongs to this
        // dab alone.
        f.Surface.TryTakeDirtyRegion(out _);
        var version = f.Surface.Version;

        Assert.True(f.Painter.PaintAt(f.ScreenOf(spot)));

        // (2, -3) on a 20-unit face of 200 texels: texel (120, 70); the brush reaches 5 texels out.
        Assert.Equal((120, 70), f.TexelOf(spot));
        AssertColor(Ink, f.Surface.GetPixel(120, 70));
        // These two samples lie 3 and 4 texels from the centre, within the brush; the next two lie
        // 7 away, outside it.
        AssertColor(Ink, f.Surface.GetPixel(123, 70));
        AssertColor(Ink, f.Surface.GetPixel(120, 66));
        AssertColor(Color.Clear, f.Surface.GetPixel(127, 70));
        AssertColor(Color.Clear, f.Surface.GetPixel(120, 77));
        AssertColor(Color.Clear, f.Surface.GetPixel(30, 150));

        Assert.True(f.Surface.Version > version);
        Assert.True(f.Surface.TryTakeDirtyRegion(out var dirty));
        // XMax and YMax are exclusive, hence the minus one.
        Assert.InRange(120, dirty.X, dirty.XMax - 1);
        Assert.InRange(70, dirty.Y, dirty.YMax - 1);
        Assert.True(dirty.Width <= 12 && dirty.Height <= 12, $"dirty {dirty}");
        // Taking the region also clears it, so a second take without new paint finds nothing.
        Assert.False(f.Surface.TryTakeDirtyRegion(out _));
    }

    [Fact]
    public void SimulatedPointerFedScreenOrigin_PaintsWhereTheCameraSeesScreenOrigin()
    {
        // A tool whose downward ray found nothing feeds (0, 0), and the kit paints there.
        var f = new Fixture();
        var ray = f.Camera.ScreenPointToRay(Vector2.Zero);
        // Solves for the point where the ray reaches y = 0: an origin at height 12 with a
        // Direction.Y of -0.8 gives t = 15.
        var ground = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        // The point must lie on the ground, or the texel read below would be outside the surface.
        Assert.InRange(ground.X, -10f, 0f);
        Assert.InRange(ground.Z, -10f, 10f);
        var (x, y) = f.TexelOf(ground);
        AssertColor(Color.Clear, f.Surface.GetPixel(x, y));

        var tracker = new PaintInputTracker();
        tracker.SimulateHeldPointer(Vector2.Zero);
        for (var i = tracker.Fingers.Count - 1; i >= 0; i--)
        {
            f.Painter.HandleFinger(tracker.Fingers[i], down: true, up: false);
        }

        AssertColor(Ink, f.Surface.GetPixel(x, y));
    }

    /// <summary>
    /// With a step of 4 the midpoint is 2 units, or 20 texels, from both ends, so the brush reaches
    /// it only if the stroke is joined. The test leaves strokeReach at its default, so changing
    /// that default may change which row joins.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(4f, false)]
    public void AHeldFinger_DrawsItsStrokeThroughFromWhereItLastPainted_UnlessItJumped(float step, bool joined)
    {
        var f = new Fixture();
        var tracker = new PaintInputTracker();
        var from = new Vector3(-2f, 0f, 0f);
        var to = from + new Vector3(step, 0f, 0f);
        tracker.SimulateHeldPointer(f.ScreenOf(from));
        f.Painter.HandleFinger(tracker.Fingers[0], down: true, up: false);

        // The tracker keeps the same finger, now no longer Down, which makes this a continued
        // stroke although the call again passes down: true.
        tracker.SimulateHeldPointer(f.ScreenOf(to));
        f.Painter.HandleFinger(tracker.Fingers[0], down: true, up: false);

        var (x, y) = f.TexelOf(Vector3.Lerp(from, to, 0.5f));
        AssertColor(joined ? Ink : Color.Clear, f.Surface.GetPixel(x, y));
        var (endX, endY) = f.TexelOf(to);
        AssertColor(Ink, f.Surface.GetPixel(endX, endY));
    }

    [Fact]
    public void AFingerThatWentDownAgain_StartsANewStroke()
    {
        var f = new Fixture();
        // A generous reach rules out distance as the reason the two dabs stay apart.
        f.Painter.strokeReach = 10f;
        var tracker = new PaintInputTracker();
        tracker.SimulateHeldPointer(f.ScreenOf(new Vector3(-3f, 0f, 0f)));
        f.Painter.HandleFinger(tracker.Fingers[0], down: true, up: false);
        tracker.ReleaseAll();
        f.Painter.HandleFinger(tracker.Fingers[0], down: false, up: true);

        tracker.SimulateHeldPointer(f.ScreenOf(new Vector3(-1f, 0f, 0f)));
        f.Painter.HandleFinger(tracker.Fingers[0], down: true, up: false);

        // The midpoint is 1 unit, or 10 texels, from each dab, so ink here could come only from a
        // joining stroke.
        var (x, y) = f.TexelOf(new Vector3(-2f, 0f, 0f));
        AssertColor(Color.Clear, f.Surface.GetPixel(x, y));
    }

    [Fact]
    public void SoftBrush_FadesTowardsItsEdge()
    {
        var f = new Fixture();
        f.Painter.brushHardness = 0f;
        // The offset of 0.05 lands on the middle of texel 100 rather than its corner, since (10.05
        // / 20) * 200 = 100.5. The samples are then 0, 2 and 4 texels out, all inside the radius.
        f.Painter.PaintAt(f.ScreenOf(new Vector3(0.05f, 0f, 0.05f)));

        // Centre texel (100, 100); the brush is 5 texels wide each way.
        var centre = f.Surface.GetPixel(100, 100).A;
        var halfway = f.Surface.GetPixel(102, 100).A;
        var rim = f.Surface.GetPixel(104, 100).A;
        Assert.True(centre > halfway && halfway > rim && rim > 0f, $"alphas {centre} {halfway} {rim}");
    }

    /// <summary>
    /// The second row paints although down is false, because the finger itself is still held. The
    /// last row passes the same arguments with a released finger and must not paint.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    public void HandleFinger_PaintsForAPressedOrHeldFingerThatIsNotReleased(bool down, bool up, bool lifted, bool paints)
    {
        var f = new Fixture();
        var tracker = new PaintInputTracker();
        tracker.SimulateHeldPointer(f.ScreenOf(Vector3.Zero));
        if (lifted)
        {
            tracker.ReleaseAll();
        }

        Assert.Equal(paints, f.Painter.HandleFinger(tracker.Fingers[0], down, up));
        Assert.Equal(paints ? 1f : 0f, f.Surface.GetPixel(100, 100).A, 2);
    }

    [Fact]
    public void RayThatHitsNothingPaintable_PaintsNothing()
    {
        var f = new Fixture();
        var wall = f.Engine.World.CreateObject("wall");
        wall.Layer = Layers.Ground;
        // The wall's top is at y = 0.5, so rays from above meet it before the ground. It is on the
        // Ground layer but has no PaintableSurface, and the painter must not look past it.
        f.Physics.Add(wall.AddComponent<BoxCollider>(), new Vector3(-20f, 0f, -20f), new Vector3(20f, 0.5f, 20f));

        Assert.False(f.Painter.PaintAt(f.ScreenOf(Vector3.Zero)));
        Assert.False(f.Painter.PaintAt(new Vector2(f.Engine.Screen.Width / 2f, f.Engine.Screen.Height - 1f)));
        Assert.Null(f.Painter.LastPaintedPoint);
    }

    [Fact]
    public void ObjectsOffTheMask_DoNotBlockTheBrush()
    {
        var f = new Fixture();
        var runner = f.Engine.World.CreateObject("runner");
        runner.Layer = Layers.Player;
        // This box also lies between camera and ground, but on the Player layer, so the painter's
        // mask has to leave that layer out for the ray to pass.
        f.Physics.Add(runner.AddComponent<BoxCollider>(), new Vector3(-20f, 0.5f, -20f), new Vector3(20f, 1f, 20f));

        Assert.True(f.Painter.PaintAt(f.ScreenOf(Vector3.Zero)));
    }

    [Fact]
    public void WithoutPhysics_PainterWarnsOnceAndPaintsNothing()
    {
        var f = new Fixture(registerPhysics: false);
        // Repeated calls show that the warning is given once and not on each attempt.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(f.Painter.PaintAt(f.ScreenOf(Vector3.Zero)));
        }

        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("pencil", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutMainCamera_PainterPaintsNothing()
    {
        var f = new Fixture();
        f.Camera.GameObject.SetActive(false);

        Assert.False(f.Painter.PaintAt(f.ScreenOf(Vector3.Zero)));
        // No cast at all means the painter gave up before it reached physics.
        Assert.Equal(0, f.Physics.Casts);
    }

    /// <summary>
    /// Compares all four channels within 0.01, so a wrong alpha fails even when the colour matches.
    /// A NaN channel also fails, because its comparison is false.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        var close = MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f
            && MathF.Abs(expected.B - actual.B) < 0.01f && MathF.Abs(expected.A - actual.A) < 0.01f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
