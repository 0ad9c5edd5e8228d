/*
 * Pins down how kinematic bodies behave: gravity and collisions leave them where their transform
 * puts them, yet they push dynamic bodies they meet. The tests move them through a Mover, a direct
 * write or a parent, and let time pass with Seconds or Steps before reading transforms, velocities
 * or a raycast. Two of them switch isKinematic on a living body and check where it is and how fast
 * it falls afterwards.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class KinematicTests
{
    [Fact]
    public void KinematicBody_KeepsItsPlaceUnderGravity()
    {
        var engine = PhysicsScene.NewEngine();
        var rb = engine.Box("Platform", new Vector3(0f, 5f, 0f), Vector3.One).Body(kinematic: true);

        engine.Seconds(1f);

        Assert.Equal(new Vector3(0f, 5f, 0f), rb.Transform.Position);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransform_PushesDynamicBoxAndIsNotStopped()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var crate = engine.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.Body();
        var pusher = engine.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.Body(kinematic: true);
        pusher.AddComponent<Mover>().velocity = new Vector3(2f, 0f, 0f);

        engine.Seconds(1.5f);

        // Two units a second for 1.5 s carry the pusher from x = -2 to 1, and the crate in its way
        // must not shorten that. With half a unit on either side of the contact, the crate ends
        // near x = 2.
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    /// <summary>
    /// Both cases run the same push and differ only in the layer. On Target the crate is shoved
    /// well past x = 0.5; on Projection it stays near 0 while the pusher goes through it.
    /// </summary>
    [Theory]
    [InlineData(Layers.Target, true)]
    [InlineData(Layers.Projection, false)]
    public void APusherMovedOntoTheProjectionLayer_PassesThroughWhatItMeets(int layer, bool pushes)
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var crate = engine.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.Body();
        var pusher = engine.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, layer: Layers.Target);
        pusher.Body(kinematic: true);
        engine.Steps(1);

        // The layer changes while the body is already in the simulation, as a projected figure's does.
        pusher.Layer = layer;
        pusher.AddComponent<Mover>().velocity = new Vector3(2f, 0f, 0f);
        engine.Seconds(1.5f);

        Assert.Equal(pushes, crate.Transform.Position.X > 0.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void SwitchingKinematicOff_LetsTheBodyFall()
    {
        var engine = PhysicsScene.NewEngine();
        var rb = engine.Box("Part", new Vector3(0f, 5f, 0f), Vector3.One).Body(kinematic: true);
        engine.Seconds(0.5f);

        rb.isKinematic = false;
        engine.Seconds(0.5f);

        // Half a second of free fall: about 1.2 units.
        Assert.InRange(rb.Transform.Position.Y, 3.6f, 3.9f);
        // Gravity of 9.81 over half a second gives about 4.9 units a second, a little beyond the
        // bound.
        Assert.True(rb.Velocity.Y < -4.5f);
    }

    [Fact]
    public void SwitchingKinematicOn_StopsTheBodyWhereItIs()
    {
        var engine = PhysicsScene.NewEngine();
        var rb = engine.Box("Runner", new Vector3(0f, 5f, 0f), Vector3.One).Body();
        engine.Seconds(0.3f);

        rb.isKinematic = true;
        // The fall has left a downward speed, which is cleared so that the later release starts
        // from rest.
        rb.Velocity = Vector3.Zero;
        engine.Steps(1);
        var held = rb.Transform.Position;
        engine.Seconds(1f);
        rb.isKinematic = false;
        engine.Steps(1);

        // Spans the second spent kinematic and the one step after release, so neither may shift
        // the transform.
        Assert.Equal(held, rb.Transform.Position);
        Assert.True(held.Y < 5f);

        // It starts falling again from rest, not from the speed it had.
        Assert.InRange(rb.Velocity.Y, -0.3f, 0f);
    }

    [Fact]
    public void KinematicChildOfMovedParent_FollowsIt()
    {
        var engine = PhysicsScene.NewEngine();
        var figure = engine.World.CreateObject("Figure");
        var bone = engine.Box("Bone", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.5f, 0.2f));
        bone.Transform.SetParent(figure.Transform);
        bone.Body(kinematic: true);

        // Only the parent is written. The bone's world position becomes (3, 1, 0), in the path of
        // the ray below, and the step has to carry that to its body.
        figure.Transform.Position = new Vector3(3f, 0f, 0f);
        engine.Steps(1);

        Assert.True(engine.Physics.Raycast(new Vector3(3f, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(bone, hit.GameObject);
    }
}
