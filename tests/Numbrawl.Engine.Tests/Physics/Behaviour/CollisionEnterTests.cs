/*
 * Checks that a collision is recorded once when bodies meet, by each object concerned, and not
 * again while they rest. ContactRecorder components collect the events and the scene is stepped
 * for a few simulated seconds. The final positions are checked too, so a body that sinks in or
 * hovers also fails.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class CollisionEnterTests
{
    [Fact]
    public void FallingCapsule_EntersGroundOnceAndNotWhileResting()
    {
        var engine = PhysicsScene.NewEngine();
        var floor = engine.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var runner = engine.World.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0f, 2f, 0f);
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        // Without this the capsule could tip over, and the height check at the end would no longer
        // describe a standing runner.
        runner.Body().FreezeRotation = true;
        var log = runner.AddComponent<ContactRecorder>();

        engine.Seconds(1.5f);
        // A copy is needed because the recorder's list stays live during the two seconds of rest
        // that follow.
        var landed = log.Collisions.ToArray();
        engine.Seconds(2f);

        var hit = Assert.Single(landed);
        Assert.True(hit.Collider.CompareTag("Ground"));
        Assert.True(hit.Normal.Y > 0.95f, $"normal {hit.Normal} should point up, from the ground to the runner");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        Assert.Single(log.Collisions);
        // Each side sees the other's collider and a normal pointing towards itself, so the floor's
        // normal is the reverse of the runner's.
        var seenByFloor = Assert.Single(floorLog.Collisions);
        Assert.Same(capsule, seenByFloor.Collider);
        Assert.True(seenByFloor.Normal.Y < -0.95f);
        Assert.InRange(runner.Transform.Position.Y, -0.03f, 0.01f);
    }

    [Fact]
    public void ColliderOnChildOfBody_ReportsToItsObjectAndTheBody()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var root = engine.World.CreateObject("Figure");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        // Only the root has a body. The foot's collider acts for it, and the one landing must
        // reach the recorders on both objects.
        root.Body();
        var rootLog = root.AddComponent<ContactRecorder>();
        var foot = engine.World.CreateObject("Foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        foot.AddComponent<BoxCollider>();
        var footLog = foot.AddComponent<ContactRecorder>();

        engine.Seconds(2f);

        Assert.Single(rootLog.Collisions);
        Assert.Single(footLog.Collisions);

        // The child's box carries the figure: its bottom rests on the floor, 1.5 below the root.
        Assert.InRange(root.Transform.Position.Y, 1.47f, 1.51f);
        Assert.InRange(foot.Transform.Position.Y, 0.47f, 0.51f);
    }
}
