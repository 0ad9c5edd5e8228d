/*
 * Checks how transforms are named, turned and parented: lookup by path, Euler angles in degrees,
 * and the link between local and world poses. The lookup and angle tests work on loose GameObjects
 * or on Rotations alone. The reparenting and ancestor tests take an engine from TestWorld, because
 * they also need a world that creates objects and lists its roots. Results go through AssertAngle
 * and AssertVector, which allow for rounding and, for angles, for the jump between 360 and 0.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class TransformTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Pairs of angles written and angles expected back, in degrees. Whole turns drop out, so (-10,
    /// 370, 725) reads as (350, 10, 5), since 725 - 720 = 5. An x of 270 stays as it is because it
    /// is -90 brought into the 0 to 360 range.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerCases => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(90, 180, 0), new Vector3(90, 180, 0) },
        { new Vector3(85, 180, 12), new Vector3(85, 180, 12) },
        { new Vector3(30, 45, 60), new Vector3(30, 45, 60) },
        { new Vector3(-10, 370, 725), new Vector3(350, 10, 5) },
        { new Vector3(0, -90, 0), new Vector3(0, 270, 0) },
        // x beyond 90 reads back as the same rotation with x folded into [-90, 90].
        { new Vector3(100, 0, 0), new Vector3(80, 180, 180) },
        { new Vector3(270, 0, 0), new Vector3(270, 0, 0) },
        // Gimbal lock: looking straight down or up, z turns about the same axis as y and is read
        // back as part of y (with x = 90 a z turn counts against y, with x = 270 towards it).
        { new Vector3(90, 30, 0), new Vector3(90, 30, 0) },
        { new Vector3(90, 30, 20), new Vector3(90, 10, 0) },
        { new Vector3(270, 120, 0), new Vector3(270, 120, 0) },
        { new Vector3(270, 120, 20), new Vector3(270, 140, 0) },
    };

    /// <summary>
    /// The null rows fix the limits of the search: "Arm" is a grandchild, so a bare name reaches
    /// direct children only, and "Body/Ar" shows that a part must match a whole name. An empty path
    /// yields the starting transform itself.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm", "Arm")]
    [InlineData("/Body//Arm/", "Arm")]
    [InlineData("", "Root")]
    [InlineData("Arm", null)]
    [InlineData("Body/Ar", null)]
    [InlineData("Body/Arm/Hand", null)]
    public void Find_FollowsAPathOfNames_EmptyPartsSkipped(string path, string? found)
    {
        var root = new GameObject("Root");
        var body = new GameObject("Body");
        var arm = new GameObject("Arm");
        body.Transform.SetParent(root.Transform);
        arm.Transform.SetParent(body.Transform);

        Assert.Equal(found, root.Transform.Find(path)?.GameObject.Name);
    }

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAngles_ReadBackInZeroTo360(Vector3 written, Vector3 expected)
    {
        var t = new GameObject("T").Transform;
        t.LocalEulerAngles = written;

        var read = t.LocalEulerAngles;

        AssertAngle(expected.X, read.X);
        AssertAngle(expected.Y, read.Y);
        AssertAngle(expected.Z, read.Z);
        // The three angle checks fix which triple is read back; this one shows that the triple
        // still stands for the rotation that was written, so a wrong row in EulerCases cannot
        // pass.
        Assert.True(Rotations.Angle(Rotations.FromEuler(written), Rotations.FromEuler(read)) < 0.05f);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        var q = Rotations.FromEuler(90, 90, 90);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left: z, then x, then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Rotations.Angle(q, expected) < 0.01f);
        // Fixes the sign of a turn: +90 about y carries +z to +x, not to -x.
        AssertVector(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0)));
    }

    [Fact]
    public void LookRotation_MapsForwardAndKeepsUp()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);

        // The direction passed in has length √2, but a rotation keeps lengths, so the turned unit
        // z can only match its normalised form. Equal x and z parts give a yaw of 45.
        AssertVector(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        AssertAngle(45, Rotations.ToEuler(q).Y);
    }

    [Fact]
    public void SetParent_KeepingWorldPose_LeavesTheObjectWhereItWas()
    {
        var engine = TestWorld.NewEngine();
        var parent = engine.World.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.World.CreateObject("Child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);

        // The local pose has to absorb the parent's: yaw becomes 30 - 90 = -60, scale 1 / 2 = 0.5,
        // and position (-1.5, 1, -4.5), which doubled, turned by 90 and moved by 10 along x gives
        // (1, 2, 3) again.
        child.SetParent(parent, worldPositionStays: true);

        AssertVector(new Vector3(1, 2, 3), child.Position);
        AssertAngle(30, child.EulerAngles.Y);
        AssertVector(Vector3.One, child.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child, engine.World.Roots);
    }

    [Fact]
    public void SetParent_KeepingLocalPose_MovesTheObjectWithItsParent()
    {
        var engine = TestWorld.NewEngine();
        var parent = engine.World.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = engine.World.CreateObject("Child").Transform;
        child.Position = new Vector3(0, 0, 1);

        // Without a parent, local and world position were the same (0, 0, 1); that value is now
        // kept as the local one, so the world position changes instead.
        child.SetParent(parent, worldPositionStays: false);

        AssertVector(new Vector3(0, 0, 1), child.LocalPosition);
        // The parent's +z points along world +x.
        AssertVector(new Vector3(11, 0, 0), child.Position);

        child.SetParent(null, worldPositionStays: true);
        AssertVector(new Vector3(11, 0, 0), child.Position);
        Assert.Contains(child, engine.World.Roots);
    }

    [Fact]
    public void WorldPose_FollowsAChangedAncestor()
    {
        var engine = TestWorld.NewEngine();
        var a = engine.World.CreateObject("A").Transform;
        var b = engine.World.CreateObject("B", a).Transform;
        var c = engine.World.CreateObject("C", b).Transform;
        c.LocalPosition = new Vector3(0, 0, 2);
        // Reads the world position once before the ancestors change, so that a value kept from
        // this read would show up as stale below.
        _ = c.Position;

        a.Position = new Vector3(0, 5, 0);
        b.LocalEulerAngles = new Vector3(0, 90, 0);

        // The offset (0, 0, 2) is turned by b's yaw of 90 into (2, 0, 0), then raised by a's 5.
        AssertVector(new Vector3(2, 5, 0), c.Position);
        AssertVector(new Vector3(2, 5, 0), a.TransformPoint(b.TransformDirection(new Vector3(0, 0, 2))));
        AssertVector(new Vector3(0, 0, 2), c.Parent!.InverseTransformPoint(c.Position));
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_IsRefused()
    {
        var engine = TestWorld.NewEngine();
        var a = engine.World.CreateObject("A").Transform;
        var b = engine.World.CreateObject("B", a).Transform;

        // b already hangs below a, so accepting this would close the parent links into a ring
        // without a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Takes the shorter way round the circle: for 0 expected and 359.99 read, -179.99 wraps to
        // 180.01, and taking off 180 leaves 0.01 rather than 359.99.
        var diff = MathF.Abs(Rotations.Wrap360(expected - actual + 180f) - 180f);
        Assert.True(diff < 0.05f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Bounds the length of the whole difference, not each component. A NaN component fails too, as
    /// NaN is not less than the tolerance.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
