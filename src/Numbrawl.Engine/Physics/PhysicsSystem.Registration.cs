using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Numbrawl.Engine;

/// <summary>Bodies and colliders entering and leaving the simulation.</summary>
public sealed partial class PhysicsSystem
{
    internal void Register(Rigidbody rb)
    {
        if (rb.Dormant)
        {
            Wake(rb);
            return;
        }

        if (rb.Body is not null || EnsureWorld() is not { } world)
        {
            return;
        }

        var body = CreateBody(world, rb, rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic, TimeSpan.MaxValue);
        ReserveContacts(body, MovingContacts);
        rb.AppliedKinematic = rb.isKinematic;
        ApplySettings(rb, force: true);
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJitter();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }

        _bodies.Add(rb);

        // Colliders already in the simulation beneath this body now belong to it.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (FindOwner(c, out _) != rb)
            {
                continue;
            }

            if (c.InSimulation && c.Attached != rb)
            {
                Detach(c);
                Attach(c, rb);
            }
            else if (!c.InSimulation && c.IsActiveAndEnabled)
            {
                // It waited outside while the body was held out.
                Enter(c, rb);
            }
        }

        _scratchColliders.Clear();
        RecomputeMass(rb);
        rb.PreviousCenter = body.Position.ToNumerics();
        _jointsPending = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body || _world is not { } world)
        {
            rb.Body = null;
            return;
        }

        // Removing the Jitter body removes its constraints with it.
        ForgetJointsOf(rb);
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        foreach (var c in _scratchColliders)
        {
            Detach(c, recomputeMass: false);
        }

        if (rb.Dormant)
        {
            rb.Dormant = false;
            rb.Stirred = false;
            _settling.RemoveSame(rb);
        }
        else
        {
            rb.StoreVelocities(rb.Velocity, rb.AngularVelocity);
        }

        if (!Park(rb, body))
        {
            body.BeginCollide -= _onBeginCollide;
            body.EndCollide -= _onEndCollide;
            world.Remove(body);
        }

        rb.Body = null;
        _bodies.RemoveSame(rb);

        foreach (var c in _scratchColliders)
        {
            // A figure on its way out takes its colliders with it: nothing is re-attached to a dying parent.
            var owner = FindOwner(c, out var heldOut);
            if (c.IsActiveAndEnabled && !heldOut && !c.GameObject.Dying)
            {
                Attach(c, owner);
            }
            else
            {
                _colliders.RemoveSame(c);
            }
        }

        _scratchColliders.Clear();
    }

    internal void Register(Collider c)
    {
        if (c.InSimulation || EnsureWorld() is null)
        {
            return;
        }

        var owner = FindOwner(c, out var heldOut);
        if (!heldOut)
        {
            Enter(c, owner);
        }
    }

    private void Enter(Collider c, Rigidbody? owner)
    {
        c.Id = NextId();
        c.Layer = c.GameObject.Layer;
        _colliders.Add(c);
        Attach(c, owner);
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        _colliders.RemoveSame(c);
    }

    /// <summary>
    /// The nearest rigid body in the simulation on the collider's object or above it. A live body
    /// held out of the simulation that comes first holds the collider out with it.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c, out bool heldOut)
    {
        heldOut = false;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb)
                {
                    if (rb.Body is not null)
                    {
                        return rb;
                    }

                    if (!rb.Simulated && rb.IsActiveAndEnabled)
                    {
                        heldOut = true;
                        return null;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>A Jitter body for the rigid body at its transform's pose, reporting its contacts.</summary>
    private Jitter2.Dynamics.RigidBody CreateBody(Jitter2.World world, Rigidbody rb, MotionType motion, TimeSpan deactivation)
    {
        var t = rb.Transform;
        var body = TakeParked(rb, world) ?? NewBody(world, rb);
        body.MotionType = motion;
        body.DeactivationTime = deactivation;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.Id = NextId();
        rb.Body = body;
        rb.CenterOfMass = Vector3.Zero;
        rb.AppliedDrag = -1f;
        return body;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var world = _world!;
        var t = c.Transform;
        var scale = t.LossyScale;
        var parked = owner is not null ? TakeParked(c, scale) : null;
        c.ParkedShape = null;
        RigidBodyShape baseShape;
        if (parked is not null)
        {
            baseShape = parked.OriginalShape;
        }
        else
        {
            baseShape = c.CreateShape(scale, out var axisRotation);
            c.BuiltScale = scale;
            c.AxisRotation = axisRotation;
            c.RememberShapeFields();
        }

        c.PlacedFromKnown = false;
        c.Layer = c.GameObject.Layer;

        RigidBodyShape shape;
        if (owner is null)
        {
            // A static collider has a body of its own, so its offset and turn go into the body's
            // pose and Jitter2 meets the bare shape, without a transformed shape's extra step.
            c.LocalTranslation = c.center * scale;
            c.LocalRotation = c.AxisRotation;
            shape = baseShape;
            var body = world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            StaticPose(c, t, out var position, out var orientation);
            body.Position = position.ToJitter();
            body.Orientation = orientation.ToJitter();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!c.isTrigger)
            {
                ReserveContacts(body, GroundContacts);
            }

            c.StaticBody = body;
            _staticColliders.Add(c);
        }
        else
        {
            RelativePose(c, owner, out c.LocalTranslation, out c.LocalRotation);
            var translation = (c.LocalTranslation - owner.CenterOfMass).ToJitter();
            var rotation = c.LocalRotation.ToJitterMatrix();
            if (parked is not null)
            {
                parked.Translation = translation;
                parked.Transformation = rotation;
                shape = parked;
            }
            else
            {
                shape = new ColliderShape(c, baseShape, translation, rotation);
            }

            BodyOf(owner).AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
        }

        c.Shape = shape;
        c.Attached = owner;
        _byShapeId[shape.ShapeId] = c;
        if (owner is not null)
        {
            RecomputeMass(owner);
        }
    }

    private void Detach(Collider c, bool recomputeMass = true)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        _byShapeId.Remove(shape.ShapeId);
        if (_world is { } world)
        {
            ReturnToTree(c, world);
        }

        c.Dormant = false;
        if (c.StaticBody is { } staticBody)
        {
            _world?.Remove(staticBody);
            _staticColliders.RemoveSame(c);
        }
        else if (c.Attached is { Body: { } body } owner)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.RemoveSame(c);
            if (recomputeMass)
            {
                RecomputeMass(owner);
            }

            Park(c, shape);
        }

        c.Shape = null;
        c.StaticBody = null;
        c.Attached = null;
    }

    /// <summary>Where a static collider's own body stands: its transform moved on by the shape's centre and turn.</summary>
    private static void StaticPose(Collider c, Transform t, out Vector3 position, out Quaternion orientation)
    {
        var rotation = t.Rotation;
        position = t.Position + Vector3.Transform(c.LocalTranslation, rotation);
        orientation = rotation * c.LocalRotation;
    }

    /// <summary>The collider of a shape in the tree, or null for a shape that stands for none.</summary>
    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        RigidBodyShape { RigidBody.Tag: Collider c } => c,
        _ => null,
    };

    /// <summary>The collider's shape centre and rotation in the frame of its body's object.</summary>
    private static void RelativePose(Collider c, Rigidbody owner, out Vector3 translation, out Quaternion rotation)
    {
        var ot = owner.Transform;
        var ct = c.Transform;
        var inverse = Quaternion.Inverse(ot.Rotation);
        translation = Vector3.Transform(ct.TransformPoint(c.center) - ot.Position, inverse);
        rotation = Quaternion.Normalize(inverse * ct.Rotation * c.AxisRotation);
    }

    /// <summary>
    /// Puts the Jitter body's origin on the centre of mass of the shapes and gives it the body's
    /// mass, with the inertia the shapes imply.
    /// </summary>
    private static void RecomputeMass(Rigidbody rb)
    {
        var body = BodyOf(rb);
        var total = 0f;
        var sum = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            c.PlacedShape.OriginalShape.CalculateMassInertia(out _, out var com, out var m);
            sum += (c.LocalTranslation + Vector3.Transform(com.ToNumerics(), c.LocalRotation)) * m;
            total += m;
        }

        var center = total > 0f ? sum / total : Vector3.Zero;
        rb.CenterOfMass = center;
        foreach (var c in rb.Colliders)
        {
            c.PlacedShape.Translation = (c.LocalTranslation - center).ToJitter();
        }

        body.SetMassInertia(rb.EffectiveMass);
        rb.AppliedMass = rb.EffectiveMass;
        var t = rb.Transform;
        var position = t.Position + Vector3.Transform(center, t.Rotation);
        if (Vector3.DistanceSquared(position, body.Position.ToNumerics()) > 1e-12f)
        {
            body.Position = position.ToJitter();
        }
    }
}
