/*
 * Checks what raycasts and sphere overlaps report about shapes in the physics simulation. The
 * tests build their own engine, place boxes, spheres or a capsule, and compare a query's answer
 * with distances worked out by hand. Several first run physics steps, because a change to a
 * transform reaches the queried shapes through a step. Unless a size is given as something else,
 * shapes are unit boxes, so a surface lies 0.5 from its centre.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class QueryTests
{
    /// <summary>
    /// Near's front face is at 5 - 0.5 = 4.5 and Far's at 9.5. A ground-only mask passes through
    /// Near to Far, both layers give Near, and a limit of 4 stops short of Near. An infinite
    /// distance must work for a hit and for a miss.
    /// </summary>
    [Theory]
    [InlineData(1 << Layers.Ground, 10f, "Far", 9.5f)]
    [InlineData((1 << Layers.Ground) | (1 << Layers.Target), 10f, "Near", 4.5f)]
    [InlineData(1 << Layers.Target, 4f, null, 0f)]
    [InlineData(1 << Layers.Default, float.PositiveInfinity, null, 0f)]
    [InlineData(1 << Layers.Ground, float.PositiveInfinity, "Far", 9.5f)]
    public void Raycast_SkipsLayersOutsideTheMaskAndReturnsTheNearestHit(int mask, float maxDistance, string? expected, float distance)
    {
        var engine = PhysicsScene.NewEngine();
        engine.Box("Near", new Vector3(0f, 0f, 5f), Vector3.One, layer: Layers.Target);
        engine.Box("Far", new Vector3(0f, 0f, 10f), Vector3.One, layer: Layers.Ground);

        var found = engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(distance, hit.Point.Z, 3);
            Assert.True(hit.Normal.Z < -0.99f);
        }
    }

    /// <summary>
    /// A hand on a moving forearm: it moves with its body, and when it also moves within the body
    /// (an animated fist), its shape is found where the hand now is.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f)]
    [InlineData(-1f, -1.25f)]
    public void Raycast_FindsAChildColliderWhereItsObjectIsWithinItsMovingBody(float handX, float hitX)
    {
        var engine = PhysicsScene.NewEngine();
        var forearm = engine.World.CreateObject("Forearm");
        forearm.Body(kinematic: true, gravity: false);
        forearm.AddComponent<Mover>().velocity = new Vector3(0f, 0f, 2f);
        var hand = engine.Sphere("Hand", Vector3.Zero, 0.25f);
        hand.Transform.SetParent(forearm.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // These steps carry the hand at x = 1 first, so the later local move has to change a shape
        // already in the simulation.
        engine.Steps(5);
        hand.Transform.LocalPosition = new Vector3(handX, 0f, 0f);
        engine.Steps(3);

        // The ray follows the forearm's current z. Once that exceeds the hand's radius of 0.25, a
        // shape left behind at z = 0 would be missed. Coming from x = -5, the ray meets the sphere
        // at handX - 0.25, so 1 gives 0.75 and -1 gives -1.25.
        var z = forearm.Transform.Position.Z;
        Assert.True(z > 0.25f, "the forearm moved on");
        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(-5f, 0f, z), Vector3.UnitX), 20f, Layers.All, out var hit));
        Assert.Same(hand, hit.GameObject);
        Assert.Equal(hitX, hit.Point.X, 3);
    }

    [Fact]
    public void Raycast_SeesRotatedShapesAndIgnoresColliderItStartsIn()
    {
        var engine = PhysicsScene.NewEngine();
        // This box reaches 1.5 from the origin on all sides, so the ray starts inside it and must
        // still report the ramp beyond.
        engine.Box("Around", Vector3.Zero, new Vector3(3f, 3f, 3f), trigger: true);
        var ramp = engine.Box("Ramp", new Vector3(0f, 0f, 6f), new Vector3(4f, 0.2f, 4f));
        ramp.Transform.EulerAngles = new Vector3(45f, 0f, 0f);

        // Queries see the poses of the last physics step.
        engine.Steps(1);

        Assert.True(engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 20f, Layers.All, out var hit));
        Assert.Same(ramp, hit.GameObject);

        // Tipped forward by 45 degrees about x, the slab shows the ray its underside.
        var expected = Vector3.Normalize(new Vector3(0f, -1f, -1f));
        Assert.True(Vector3.Dot(hit.Normal, expected) > 0.999f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Raycast_OnQueriesServiceMatchesTheSystem()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Box("Wall", new Vector3(0f, 0f, 3f), Vector3.One);

        var queries = engine.Services.Require<IPhysicsQueries>();

        Assert.Same(engine.Physics, queries);
        Assert.True(queries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 5f, Layers.All, out _));
    }

    [Fact]
    public void OverlapSphere_ReturnsShapesInsideNotBoundsAndInCreationOrder()
    {
        var engine = PhysicsScene.NewEngine();
        var trigger = engine.Box("Trigger", new Vector3(0f, 0f, 1.2f), Vector3.One, trigger: true);

        // Its bounding box reaches into the sphere, the thin slab itself does not.
        var slab = engine.Box("Slab", new Vector3(1.2f, 0f, 1.2f), new Vector3(2f, 1f, 0.2f));
        slab.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        engine.Steps(1);
        // No step follows, so the overlap must find a collider made since the last one.
        var ball = engine.Sphere("Ball", new Vector3(-0.5f, 0f, 0f), 0.2f);
        ball.Body(kinematic: true);
        var off = engine.Box("Off", new Vector3(0f, 0.5f, 0f), Vector3.One);
        off.SetActive(false);
        var disabled = engine.Box("Disabled", new Vector3(0f, -0.5f, 0f), Vector3.One);
        disabled.GetComponent<Collider>()!.Enabled = false;
        // The list starts with a stale entry, which the query has to clear rather than append to.
        var results = new List<Collider> { off.GetComponent<Collider>()! };

        engine.Physics.OverlapSphere(Vector3.Zero, 1f, results);

        Assert.Equal([trigger.GetComponent<Collider>()!, ball.GetComponent<Collider>()!], results);

        engine.Physics.OverlapSphere(Vector3.Zero, 1f, results, 1 << Layers.Target);
        Assert.Empty(results);
    }
    /// <summary>
    /// The centre offset (0, 0, 3) turns with the object: at yaw 90 it becomes (3, 0, 0), putting
    /// the box at x = 8, not 5. With movedZ = 4 it must be found at z = 4 and no longer at z = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 3f, true)]
    [InlineData(90f, 0f, 8f, 0f, true)]
    [InlineData(90f, 0f, 5f, 0f, false)]
    [InlineData(90f, 4f, 8f, 4f, true)]
    [InlineData(90f, 4f, 8f, 0f, false)]
    public void Raycast_FindsAStaticShapeWhereItsCentreIsTurnedAndMovedWithItsObject(float yaw, float movedZ, float probeX, float probeZ, bool hits)
    {
        var engine = PhysicsScene.NewEngine();
        var block = engine.Box("Block", new Vector3(5f, 0f, 0f), Vector3.One);
        block.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0f, 3f);
        block.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        engine.Steps(1);
        // The step before this gives the static shape its first pose, so the move tests updating
        // it, not creating it.
        block.Transform.Position += new Vector3(0f, 0f, movedZ);
        engine.Steps(1);

        var found = engine.Physics.Raycast(new Ray(new Vector3(probeX, 5f, probeZ), -Vector3.UnitY), 10f, Layers.All, out var hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Same(block, hit.GameObject);
            Assert.Equal(4.5f, hit.Distance, 3);
        }
    }

    /// <summary>
    /// A height of 4 reaches 2 either way along z, so a probe at z = 1.5 meets the top, 4.5 below
    /// its start, while one at x = 1.5 passes beside the capsule.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, true)]
    [InlineData(1.5f, 0f, false)]
    public void Raycast_SeesAStaticCapsuleLaidAlongItsAxisAndTurnedWithItsObject(float probeX, float probeZ, bool hits)
    {
        // Laid along x, then turned a quarter about y: the capsule runs along z.
        var engine = PhysicsScene.NewEngine();
        var go = engine.World.CreateObject("Log");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.direction = 0;
        capsule.height = 4f;
        go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        engine.Steps(1);

        var found = engine.Physics.Raycast(new Ray(new Vector3(probeX, 5f, probeZ), -Vector3.UnitY), 10f, Layers.All, out var hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal(4.5f, hit.Distance, 2);
        }
    }
}
