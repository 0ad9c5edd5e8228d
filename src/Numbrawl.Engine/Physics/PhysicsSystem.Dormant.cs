using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Numbrawl.Engine;

/// <summary>
/// Bodies built ahead of their use. A figure's bones wait outside the simulation until the figure
/// falls; building their Jitter bodies, shapes and joints at that moment would allocate in the
/// middle of play. A prebuilt body is made at the second physics step after it was asked for
/// (when the start steps of its level, which may still size its figure, have all run), asleep:
/// no gravity, no contacts (the pair filter turns its shapes away), and once Jitter2 has put it
/// to sleep its shapes leave the broad-phase tree, so that a course of standing figures costs the
/// step nothing. Putting it in wakes it where its transform is, with its joints set from the
/// pose of that moment, as a body built then would be. Jitter2 wakes a sleeper only at the start
/// of its next step, after it has looked for contacts: a body put in straight from its sleep
/// would miss one step of contacts that a body built then would have. So a body about to be
/// put in (a figure the runner is nearing) is stirred first: awake in the simulation, still
/// out of every contact and with its joints off, it costs a step little, and being put in
/// then acts at once. Its joints are off whenever it is dormant.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Contacts a body is made ready for at once (a bone: the ground, neighbours, other fallen figures); one more grows its set.</summary>
    private const int BodyContacts = 8;

    /// <summary>Contacts a body that is in from the start is made ready for: a moving part of the course that felled figures land on.</summary>
    private const int MovingContacts = 32;

    /// <summary>Contacts a solid piece of the course is made ready for: the bones of a row of figures felled onto it.</summary>
    private const int GroundContacts = 96;

    private readonly List<Rigidbody> _toPrebuild = new(ExpectedBodies);
    private readonly List<Rigidbody> _settling = new(ExpectedBodies);
    private bool _prebuildSeen;

    /// <summary>Whether Jitter2's islands have been sized since the last figures were built: in play they are not sized again.</summary>
    private bool _islandsSized;

    internal void QueuePrebuild(Rigidbody rb)
    {
        if (!rb.PrebuildQueued)
        {
            rb.PrebuildQueued = true;
            _toPrebuild.Add(rb);
        }
    }

    private void BuildQueuedDormant()
    {
        if (_toPrebuild.Count == 0)
        {
            return;
        }

        // A level's objects start over its first frame; the step after that sees them sized.
        if (!_prebuildSeen)
        {
            _prebuildSeen = true;
            return;
        }

        _prebuildSeen = false;
        foreach (var rb in _toPrebuild)
        {
            rb.PrebuildQueued = false;
            if (rb.IsAlive && !rb.Simulated && rb.Body is null && rb.IsActiveAndEnabled)
            {
                BuildDormant(rb);
            }
        }

        _toPrebuild.Clear();
        _islandsSized = false;
    }

    private void BuildDormant(Rigidbody rb)
    {
        if (EnsureWorld() is not { } world)
        {
            return;
        }

        var body = CreateBody(world, rb, MotionType.Dynamic, rb.Stirred ? TimeSpan.MaxValue : TimeSpan.Zero);
        body.AffectedByGravity = false;
        rb.Dormant = true;
        rb.AppliedKinematic = false;
        rb.AppliedAngularDrag = -1f;

        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!c.InSimulation && c.IsActiveAndEnabled && FindOwner(c, out _) == rb)
            {
                c.Id = NextId();
                c.Dormant = true;
                Attach(c, rb);
            }
        }

        _scratchColliders.Clear();
        RecomputeMass(rb);
        ReserveContacts(body, BodyContacts);
        if (!rb.Stirred)
        {
            body.SetActivationState(false);
            _settling.Add(rb);
        }

        _jointsPending = true;
    }

    /// <summary>After a step: dormant bodies that Jitter2 has put to sleep take their shapes out of the tree.</summary>
    private void SettleDormant()
    {
        if (_settling.Count == 0)
        {
            return;
        }

        var tree = _world!.DynamicTree;
        var settled = false;
        for (var i = _settling.Count - 1; i >= 0; i--)
        {
            var rb = _settling[i];
            if (!rb.Dormant || rb.Body is not { } body)
            {
                _settling.RemoveAt(i);
                continue;
            }

            if (body.IsActive)
            {
                body.SetActivationState(false);
                continue;
            }

            foreach (var c in rb.Colliders)
            {
                if (c.Dormant && !c.OutOfTree && c.Shape is { } shape)
                {
                    tree.RemoveProxy(shape);
                    c.OutOfTree = true;
                }
            }

            _settling.RemoveAt(i);
            settled = true;
        }

        if (settled && !_islandsSized)
        {
            // The joints are built by now, and the islands they merged are back in the pool. The
            // pool is sized once for these figures: a figure stirred and settling again in play
            // finds its islands there.
            JitterReserve.Islands(_world);
            _islandsSized = true;
        }
    }

    /// <summary>Stirs a dormant body (it may be put in soon) or lets it sleep again.</summary>
    internal void Stir(Rigidbody rb, bool stirred)
    {
        if (!rb.Dormant && rb.PrebuildQueued)
        {
            // Not built yet: it is built as asked.
            rb.Stirred = stirred;
            return;
        }

        if (!rb.Dormant || rb.Body is not { } body || _world is not { } world || rb.Stirred == stirred)
        {
            return;
        }

        rb.Stirred = stirred;
        if (stirred)
        {
            _settling.RemoveSame(rb);
            foreach (var c in rb.Colliders)
            {
                ReturnToTree(c, world);
            }

            body.DeactivationTime = TimeSpan.MaxValue;
            body.SetActivationState(true);
        }
        else
        {
            body.DeactivationTime = TimeSpan.Zero;
            body.SetActivationState(false);
            if (!_settling.Contains(rb))
            {
                _settling.Add(rb);
            }
        }
    }

    /// <summary>Puts a dormant body in: it wakes where its transform is, with the settings of its fields.</summary>
    private void Wake(Rigidbody rb)
    {
        var body = rb.Body!;
        var world = _world!;
        rb.Dormant = false;
        rb.Stirred = false;
        _settling.RemoveSame(rb);
        foreach (var c in rb.Colliders)
        {
            ReturnToTree(c, world);
            c.Dormant = false;
            c.Layer = c.GameObject.Layer;
            if (!ReferenceEquals(c.GameObject, rb.GameObject))
            {
                c.PlacedFromKnown = false;
                RelativePose(c, rb, out c.LocalTranslation, out c.LocalRotation);
                c.PlacedShape.Transformation = c.LocalRotation.ToJitterMatrix();
            }

            _colliders.Add(c);
        }

        var t = rb.Transform;
        body.Orientation = t.Rotation.ToJitter();
        body.Position = t.Position.ToJitter();
        RecomputeMass(rb);
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Force = default;
        body.Torque = default;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AppliedKinematic = rb.isKinematic;
        rb.AppliedDrag = -1f;
        ApplySettings(rb, force: true);
        body.Velocity = rb.isKinematic ? default : rb.StoredVelocity.ToJitter();
        body.AngularVelocity = rb.isKinematic ? default : rb.StoredAngularVelocity.ToJitter();
        body.SetActivationState(true);
        _bodies.Add(rb);
        rb.PreviousCenter = body.Position.ToNumerics();
        foreach (var joint in _joints)
        {
            if (joint.IsBuilt && (joint.BuiltSelf == rb || joint.BuiltOther == rb))
            {
                joint.Stale = true;
            }
        }

        _jointsPending = true;
    }

    /// <summary>
    /// Jitter2 starts each body's set of contacts empty and grows it at the first touch, on both
    /// bodies: a woken bone's first touch of the ground is in the middle of play, and the ground
    /// gathers the touches of every bone felled onto it. Both are sized when they are built. The
    /// sets are not public; where a Jitter2 version names them otherwise, nothing is sized.
    /// </summary>
    private static void ReserveContacts(RigidBody body, int contacts)
    {
        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
            ConnectionsOf(body).EnsureCapacity(Math.Min(contacts, MovingContacts));
        }
        catch (MissingFieldException)
        {
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    /// <summary>A dormant shape goes back into the tree (asleep, as its body is) before Jitter2 is asked to move or drop it.</summary>
    private static void ReturnToTree(Collider c, Jitter2.World world)
    {
        if (c.OutOfTree && c.Shape is { } shape)
        {
            shape.UpdateWorldBoundingBox();
            world.DynamicTree.AddProxy(shape, active: false);
            c.OutOfTree = false;
        }
    }
}
