using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Numbrawl.Engine;

/// <summary>
/// The bodies and shapes of a pool's copies, made with the pool and kept while a copy waits or
/// is switched off. A kept Jitter body stays in the simulation without shapes, gravity or
/// velocity: nothing meets it, and it costs a step next to nothing. It stays awake, because a
/// body Jitter2 wakes finds its pairs a step late, and a fresh body would find them at once.
/// Entering the simulation again, a kept body and kept shapes are used as new ones would be: the
/// body from its transform's pose and still, the shapes placed afresh, the ids handed out in the
/// order of a fresh copy's. A shape is kept only while it fits its collider's fields and scale.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Makes the bodies and shapes of a pool's new copy, detached and switched off, without handing out ids.</summary>
    internal void Prepare(GameObject copy)
    {
        if (EnsureWorld() is not { } world)
        {
            return;
        }

        foreach (var rb in copy.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            var body = NewBody(world, rb);
            body.DeactivationTime = TimeSpan.MaxValue;
            body.AffectedByGravity = false;
            ReserveContacts(body, MovingContacts);
            rb.ParkedBody = body;
        }

        var owned = new Dictionary<Rigidbody, int>();
        foreach (var c in copy.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.GetComponentInParent<Rigidbody>(includeInactive: true) is not { ParkedBody: { } body } owner)
            {
                // A static collider gets a body of its own when it enters, as it always does.
                continue;
            }

            var scale = c.Transform.LossyScale;
            var shape = new ColliderShape(c, c.CreateShape(scale, out var axisRotation), JVector.Zero, JMatrix.Identity);
            c.BuiltScale = scale;
            c.AxisRotation = axisRotation;
            c.RememberShapeFields();

            // The body's list of shapes and the owner's list of colliders are sized now, not at the first take.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owned[owner] = owned.GetValueOrDefault(owner) + 1;
            owner.Colliders.EnsureCapacity(owned[owner]);
            c.ParkedShape = shape;
        }
    }

    /// <summary>Drops what an object of a pool's copy kept: the copy is destroyed, or its world is gone.</summary>
    internal void Discard(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Rigidbody { ParkedBody: { } body } rb)
            {
                rb.ParkedBody = null;
                if (_world is { } world && Usable(body, world))
                {
                    body.BeginCollide -= _onBeginCollide;
                    body.EndCollide -= _onEndCollide;
                    world.Remove(body);
                }
            }
            else if (c is Collider collider)
            {
                collider.ParkedShape = null;
            }
        }
    }

    private JBody NewBody(JWorld world, Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        return body;
    }

    /// <summary>Keeps the body of a pool's copy that leaves the simulation; false for any other body, which is removed.</summary>
    private static bool Park(Rigidbody rb, JBody body)
    {
        if (rb.Owner is not { InPoolCopy: true } || !body.IsActive || body.Constraints.Count > 0)
        {
            return false;
        }

        Still(body);
        body.AffectedByGravity = false;
        rb.ParkedBody = body;
        return true;
    }

    /// <summary>Keeps the shape of a collider of a pool's copy that has just left its body.</summary>
    private static void Park(Collider c, RigidBodyShape shape)
    {
        if (c.Owner is { InPoolCopy: true } && shape is ColliderShape placed)
        {
            c.ParkedShape = placed;
        }
    }

    /// <summary>The body kept for the rigid body, still, or null when there is none in this simulation.</summary>
    private static JBody? TakeParked(Rigidbody rb, JWorld world)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        if (body is null || !Usable(body, world))
        {
            return null;
        }

        Still(body);
        return body;
    }

    /// <summary>The shape kept for the collider, while it is the shape its fields and scale would make now.</summary>
    private static ColliderShape? TakeParked(Collider c, Vector3 scale)
        => c.ParkedShape is { } parked && scale == c.BuiltScale && !c.ShapeFieldsChanged() ? parked : null;

    private static void Still(JBody body)
    {
        body.Velocity = default;
        body.AngularVelocity = default;
        body.Force = default;
        body.Torque = default;
    }

    // The simulation is asked first: a body of one that has been disposed is not looked into.
    private static bool Usable(JBody body, JWorld world) => ReferenceEquals(body.World, world) && body.IsValid;
}
