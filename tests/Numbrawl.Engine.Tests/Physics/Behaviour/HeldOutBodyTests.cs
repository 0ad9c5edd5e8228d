/*
 * Checks what holding a Rigidbody out of the simulation does to the colliders beneath it in the
 * hierarchy. The tests build the same chain of root, bone and hand along z with Figure, switch the
 * bone's Simulated flag or destroy the chain, step the engine, and then read its body and collider
 * lists or cast rays. Every test makes its own engine, so no state passes between them.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class HeldOutBodyTests
{
    private static readonly Ray AlongZ = new(new Vector3(0f, 1f, 0f), Vector3.UnitZ);

    /// <summary>A kinematic parent body with a child bone body, each with a collider, and a bare collider on the bone's child.</summary>
    private static (Rigidbody Root, Rigidbody Bone, GameObject Hand) Figure(Engine engine)
    {
        // With local offsets of 2 and 1 the centres stand at z = 5, 7 and 8, all at y = 1, so a
        // ray along z at that height meets root, bone and hand in turn.
        var root = engine.Box("Root", new Vector3(0f, 1f, 5f), new Vector3(0.5f, 0.5f, 0.5f)).Body(kinematic: true);
        var bone = engine.World.CreateObject("Bone", root.Transform);
        bone.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        bone.AddComponent<SphereCollider>().radius = 0.3f;
        var boneBody = bone.Body(kinematic: true);
        var hand = engine.World.CreateObject("Hand", bone.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        hand.AddComponent<SphereCollider>().radius = 0.2f;
        return (root, boneBody, hand);
    }

    [Fact]
    public void ABodyHeldOut_TakesItsCollidersAlong_AndNoneFallsToTheBodyAbove()
    {
        var engine = PhysicsScene.NewEngine();
        var (root, bone, hand) = Figure(engine);
        engine.Steps(1);

        bone.Simulated = false;
        engine.Steps(2);

        Assert.Equal([root], engine.Physics.Bodies);
        // The hand's collider must not be handed up to the root when the nearer body leaves.
        Assert.Equal([root.GameObject.GetComponent<Collider>()!], root.AttachedColliders);
        Assert.DoesNotContain(hand.GetComponent<Collider>()!, engine.Physics.Colliders);
        // The ray starts beyond the root's far face at 5.25, so only the bone, from 6.7, or the
        // hand, from 7.8, could answer it.
        Assert.False(engine.Physics.Raycast(new Ray(new Vector3(0f, 1f, 6.5f), Vector3.UnitZ), 10f, Layers.All, out _));
    }

    [Fact]
    public void ABodyPutBack_ComesInWithItsColliders_WhereItsTransformIs()
    {
        var engine = PhysicsScene.NewEngine();
        var (_, bone, hand) = Figure(engine);
        bone.Simulated = false;
        engine.Steps(2);

        // Moved about by its animation while outside.
        bone.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        // The bone becomes dynamic here, so gravity is turned off to keep it at its height during
        // the step.
        bone.isKinematic = false;
        bone.useGravity = false;
        bone.Simulated = true;
        engine.Steps(1);

        Assert.Contains(bone, engine.Physics.Bodies);
        // The bone's own sphere and the hand's, which has no Rigidbody and so belongs to the
        // nearest body above it.
        Assert.Equal(2, bone.AttachedColliders.Count);
        Assert.True(engine.Physics.Raycast(AlongZ, 20f, Layers.All, out var first));
        Assert.Equal("Root", first.GameObject.Name);
        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(0f, 1f, 6.5f), Vector3.UnitZ), 10f, Layers.All, out var hit));
        Assert.Equal("Bone", hit.GameObject.Name);
        // The bone now stands at 5 + 3 = 8, less its radius of 0.3; the pose it left with would
        // give 6.7.
        Assert.Equal(7.7f, hit.Point.Z, 2);
        Assert.Contains(hand.GetComponent<Collider>()!, engine.Physics.Colliders);
    }

    [Fact]
    public void ACollider_EnabledBeneathAHeldOutBody_StaysOut()
    {
        var engine = PhysicsScene.NewEngine();
        var (_, bone, hand) = Figure(engine);
        bone.Simulated = false;
        var collider = hand.GetComponent<Collider>()!;
        collider.Enabled = false;
        engine.Steps(1);

        // Enabling a collider would otherwise bring it in, so this shows that the held-out body
        // above it decides.
        collider.Enabled = true;
        engine.Steps(1);

        Assert.DoesNotContain(collider, engine.Physics.Colliders);
    }

    [Fact]
    public void ADestroyedFigure_LeavesNothingOfItselfInTheSimulation()
    {
        var engine = PhysicsScene.NewEngine();
        var (root, _, _) = Figure(engine);
        var rest = engine.Box("Rest", new Vector3(0f, 1f, 20f), Vector3.One);
        engine.Steps(1);

        engine.World.Destroy(root.GameObject);
        engine.Steps(1);

        Assert.Empty(engine.Physics.Bodies);
        Assert.Equal([rest.GetComponent<Collider>()!], engine.Physics.Colliders);
    }
}
