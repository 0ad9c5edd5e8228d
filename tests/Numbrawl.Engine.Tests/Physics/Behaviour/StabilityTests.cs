/*
 * Runs long simulations and checks that errors do not build up: a capsule driven along a floor at
 * several step lengths, and a ragdoll dropped until it lies still. Both sample the state after
 * every single step, since a brief sink, hop or stretched joint would be gone by the end. RunLoop
 * drives the runner from inside the physics step, while ContactRecorder shows whether he ever lost
 * and regained the floor.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class StabilityTests
{
    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.024f)]
    [InlineData(0.04f)]
    public void RunnerDrivenAlongFloor_NeverFallsThroughNorLeavesTheGround(float step)
    {
        var engine = PhysicsScene.NewEngine(step);
        // Starting at -5, the floor ends at z = 205, so it still lies under the runner at the
        // finish of 200.
        var floor = engine.Floor(length: 210f, startZ: -5f);
        var runner = engine.World.CreateObject("Runner");
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // Half the height up, which puts the capsule's lowest point at the object's origin; the y
        // sampled below is therefore the height of his feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var rb = runner.Body(gravity: false, mass: 70f);
        rb.FreezeRotation = true;
        runner.AddComponent<RunLoop>();
        var log = runner.AddComponent<ContactRecorder>();

        // Lets the landing settle before low and high are recorded.
        engine.Seconds(0.5f);
        var low = float.MaxValue;
        var high = float.MinValue;
        // At 8 units a second the run takes about 25 s. The cap of 40 ends the loop if he is
        // stuck, and the check on z then fails.
        while (runner.Transform.Position.Z < 200f && engine.Time.GameSeconds < 40)
        {
            engine.Steps(1);
            var y = runner.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }

        Assert.True(runner.Transform.Position.Z >= 200f, $"ran to z = {runner.Transform.Position.Z}");
        Assert.InRange(low, -0.03f, 0.01f);
        Assert.InRange(high, -0.03f, 0.01f);
        Assert.InRange(high - low, 0f, 0.02f);

        // One landing at the start and no contact lost on the way.
        Assert.Single(log.Collisions);
        Assert.Same(floor.GetComponent<Collider>(), log.Collisions[0].Collider);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
    }

    [Fact]
    public void RagdollDroppedOnFloor_HoldsTogetherAndComesToRest()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var figure = Ragdoll.Build(engine, new Vector3(0f, 2f, 0f));
        var joints = figure.GetComponentsInChildren<Joint>();
        var bodies = figure.GetComponentsInChildren<Rigidbody>();
        // Entry k is the anchor of joint k as built, in the connected body's own space. Carrying
        // it back to world space later and measuring to the anchor on the joint's side gives how
        // far the two bones have come apart.
        var rest = joints.ConvertAll(j => j.connectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.anchor)));
        Assert.True(bodies.Count >= 10);

        var worstGap = 0f;
        for (var i = 0; i < 250; i++)
        {
            engine.Steps(1);
            for (var k = 0; k < joints.Count; k++)
            {
                var j = joints[k];
                var gap = Vector3.Distance(j.Transform.TransformPoint(j.anchor), j.connectedBody!.Transform.TransformPoint(rest[k]));
                worstGap = MathF.Max(worstGap, gap);
            }
        }

        Assert.InRange(worstGap, 0f, 0.05f);
        foreach (var rb in bodies)
        {
            Assert.True(rb.Velocity.Length() < 0.05f, $"{rb.Name} still moves at {rb.Velocity}");
            Assert.True(rb.Transform.Position.Y > 0f, $"{rb.Name} is below the floor");
        }

        var pelvis = bodies[0].Transform.Position;
        Assert.InRange(pelvis.Y, 0.05f, 0.6f);
    }

    /// <summary>Gives the runner its velocity each physics step and pulls him down with a gravity of his own.</summary>
    private sealed class RunLoop : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Keeps the vertical speed from the last step; overwriting it would stop gravity from
            // building up and hide a fall.
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 8f);
            // Acceleration mode leaves the mass of 70 out, so this equals ordinary gravity, which
            // is switched off on the body.
            rb.AddForce(new Vector3(0f, -9.81f, 0f), ForceMode.Acceleration);
        }
    }
}
