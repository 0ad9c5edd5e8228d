/*
 * Carries state between the engine's components and their Jitter bodies around each physics step.
 * Before the step, changed settings go to the bodies first, then colliders are re-placed or
 * re-attached, and last each body takes its pose or velocity from its transform, along with
 * pending forces. After the step, dynamic bodies write their poses back, while kinematic ones are
 * skipped because their transforms lead. A transform's HasChanged flag tells the two directions
 * apart: it is cleared after each write-back, so a set flag before the next step means something
 * else moved the object.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Numbrawl.Engine;

/// <summary>Keeping transforms and bodies in step, both ways.</summary>
public sealed partial class PhysicsSystem
{
    private void SyncBeforeStep(float dt)
    {
        // Settings go first because SyncBody chooses its path by AppliedKinematic, which
        // ApplySettings updates here.
        foreach (var rb in _bodies)
        {
            ApplySettings(rb, force: false);
        }

        // By index: a collider that changes owner or shape is re-attached, which keeps the list as it is.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!SyncCollider(c))
            {
                // Stepping the index back keeps the collider that slides into this slot from being
                // skipped.
                _colliders.RemoveAt(i--);
            }
            else if (c.Transform.HasChanged)
            {
                // Only noted here, since SyncBody still has to read the same flag when the
                // transform also carries a body.
                _movedColliders.Add(c.Transform);
            }
        }

        foreach (var rb in _bodies)
        {
            SyncBody(rb, dt);
            rb.Transform.HasChanged = false;
        }

        // Cleared only once every collider and body has seen it: a transform may carry several colliders and a body.
        foreach (var t in _movedColliders)
        {
            t.HasChanged = false;
        }

        _movedColliders.Clear();
    }

    /// <summary>False when the collider has moved beneath a body held out of the simulation and left with it.</summary>
    private bool SyncCollider(Collider c)
    {
        var layer = c.GameObject.Layer;
        if (layer != c.Layer)
        {
            c.Layer = layer;
            FindPairsAgain(c);
        }

        var t = c.Transform;
        // Tested before HasChanged because shape fields can be edited while the transform stays
        // still.
        if (c.ShapeFieldsChanged())
        {
            return Reattach(c);
        }

        if (!t.HasChanged)
        {
            return true;
        }

        var owner = FindOwner(c, out var heldOut);
        // A new owner or a new scale cannot be met by moving the existing shape, so the collider
        // is attached afresh.
        if (heldOut || owner != c.Attached || t.LossyScale != c.BuiltScale)
        {
            return Reattach(c);
        }

        if (c.StaticBody is { } staticBody)
        {
            if (!InWorld(t.Position, t.Rotation))
            {
                // The static body keeps its last pose, and returning true keeps the collider in
                // the list, to be tried again when its transform next changes.
                ReportOutOfWorld(c, ref c.OutOfWorldReported, t.Position);
                return true;
            }

            StaticPose(c, t, out var position, out var orientation);
            if (!Same(staticBody.Position.ToNumerics(), position) || !Same(staticBody.Orientation.ToNumerics(), orientation))
            {
                staticBody.Position = position.ToJitter();
                staticBody.Orientation = orientation.ToJitter();
            }
        }
        else if (owner is not null && !ReferenceEquals(owner.GameObject, c.GameObject))
        {
            // A collider on a child of its body (a bone, an eraser carried along) may have moved within the body.
            var direct = ReferenceEquals(t.Parent, owner.Transform);
            if (direct && c.PlacedFromKnown && t.LocalPosition == c.PlacedFromPosition && t.LocalRotation == c.PlacedFromRotation
                && t.LocalScale == c.PlacedFromScale)
            {
                // A hand on its forearm: it has only moved with the body, and its place within it is as it was.
                return true;
            }

            c.PlacedFromKnown = direct;
            c.PlacedFromPosition = t.LocalPosition;
            c.PlacedFromRotation = t.LocalRotation;
            c.PlacedFromScale = t.LocalScale;
            RelativePose(c, owner, out var translation, out var rotation);
            if (!InWorld(translation, rotation))
            {
                ReportOutOfWorld(c, ref c.OutOfWorldReported, t.Position);
                return true;
            }

            if (!Same(translation, c.LocalTranslation) || !Same(rotation, c.LocalRotation))
            {
                c.LocalTranslation = translation;
                c.LocalRotation = rotation;
                var placed = c.PlacedShape;
                // The shape is placed relative to the centre of mass, while translation is
                // measured from the object's origin: an offset of (0, 1, 0) with the centre at (0,
                // 0.4, 0) gives (0, 0.6, 0).
                placed.Translation = (translation - owner.CenterOfMass).ToJitter();
                placed.Transformation = rotation.ToJitterMatrix();
            }
        }

        return true;
    }

    /// <summary>
    /// Returns false when the collider now lies under a held-out body; it is then already detached,
    /// and the caller must drop it from the list.
    /// </summary>
    private bool Reattach(Collider c)
    {
        Detach(c);
        var owner = FindOwner(c, out var heldOut);
        if (heldOut)
        {
            return false;
        }

        Attach(c, owner);
        return true;
    }

    private void SyncBody(Rigidbody rb, float dt)
    {
        var body = BodyOf(rb);
        var t = rb.Transform;
        // A body once reported out of the world takes the checked path below even if its transform
        // has not changed.
        if (!rb.AppliedKinematic && !t.HasChanged && !rb.OutOfWorldReported)
        {
            // Nothing has moved it since it wrote its pose back after the last step, a pose in the world.
            rb.PreviousCenter = body.Position.ToNumerics();
            ApplyPendingForces(rb, body, dt);
            return;
        }

        var rotation = t.Rotation;
        // The Jitter body's position is the centre of mass, not the object's origin, so the
        // rotated offset is added here and taken off again in SyncAfterStep.
        var target = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        var current = body.Position.ToNumerics();
        if (!InWorld(target, rotation))
        {
            ReportOutOfWorld(rb, ref rb.OutOfWorldReported, t.Position);
            body.Velocity = default;
            body.AngularVelocity = default;
            rb.PendingForce = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            return;
        }

        if (rb.AppliedKinematic)
        {
            // Kinematic bodies are driven by velocity towards their transforms, so that they push
            // dynamic bodies cleanly; a jump (a spawn, a re-parenting) is a placement instead.
            var delta = target - current;
            // Compared squared to spare a root: a move of 3 units is placed at once, one of
            // exactly 2 is still swept.
            if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                body.Position = target.ToJitter();
                body.Orientation = rotation.ToJitter();
                body.Velocity = default;
                body.AngularVelocity = default;
                // Starting from the target keeps the fast-body sweep from covering the stretch
                // that was jumped over.
                rb.PreviousCenter = target;
            }
            else
            {
                // The velocity covers the gap in exactly one step: 0.1 units at a dt of 0.02 gives
                // 5 units per second. With no gap left it becomes zero, so this must run each step
                // even for an unmoved transform. StepPhysics guarantees that dt is above zero.
                body.Velocity = (delta / dt).ToJitter();
                body.AngularVelocity = AngularVelocityTowards(body.Orientation.ToNumerics(), rotation, dt).ToJitter();
                rb.PreviousCenter = current;
            }

            // Forces queued before the switch to kinematic are dropped, or they would act when the
            // body turns dynamic again.
            rb.PendingForce = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            return;
        }

        // Moving a dynamic body by its transform changes its pose but leaves its velocity. The
        // tolerance avoids rewriting the pose for mere rounding.
        if (t.HasChanged && (!Same(target, current) || !Same(rotation, body.Orientation.ToNumerics())))
        {
            body.Position = target.ToJitter();
            body.Orientation = rotation.ToJitter();
            current = target;
        }

        rb.PreviousCenter = current;
        ApplyPendingForces(rb, body, dt);
    }

    private static void ApplyPendingForces(Rigidbody rb, Jitter2.Dynamics.RigidBody body, float dt)
    {
        if (rb.PendingForce != Vector3.Zero || rb.PendingAcceleration != Vector3.Zero)
        {
            // Only the force is divided by mass: force 10 on mass 2 with acceleration 1 over 0.02
            // s adds (5 + 1) * 0.02 = 0.12. Both are cleared below, so they act for one step.
            var dv = ((rb.PendingForce / rb.EffectiveMass) + rb.PendingAcceleration) * dt;
            body.Velocity = (body.Velocity.ToNumerics() + dv).ToJitter();
            rb.PendingForce = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
        }
    }

    private void SyncAfterStep()
    {
        SortByDepth();
        foreach (var rb in _bodies)
        {
            if (rb.AppliedKinematic)
            {
                continue;
            }

            var body = BodyOf(rb);
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
            var t = rb.Transform;
            if (!InWorld(position, rotation))
            {
                // Flung out of the world: the body stops where it is and its transform keeps its last pose.
                ReportOutOfWorld(rb, ref rb.OutOfWorldReported, position);
                body.Velocity = default;
                body.AngularVelocity = default;
                // Puts the body back at the pose its transform still holds, so that the two agree
                // again.
                body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation)).ToJitter();
                body.Orientation = t.Rotation.ToJitter();
                continue;
            }

            t.SetPositionAndRotation(position, rotation);
            // Clears the flag raised by this write itself, or the next step would take it for a
            // move made by the game.
            t.HasChanged = false;
        }
    }

    /// <summary>Parents before children, so that a nested body's write-back is not undone by its parent's.</summary>
    private void SortByDepth()
    {
        foreach (var rb in _bodies)
        {
            var depth = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            rb.Depth = depth;
        }

        // An insertion sort: in place, cheap when the order barely changes between steps, and
        // stable, as equal depths are not swapped. Depths 2, 0, 1 become 0, 2, 1 and then 0, 1, 2.
        for (var i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            var j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }

            _bodies[j + 1] = item;
        }
    }

    /// <summary>Carries changes of the tunable fields over to the Jitter body.</summary>
    private void ApplySettings(Rigidbody rb, bool force)
    {
        var body = BodyOf(rb);
        // The Applied fields hold what the body was last given, so each block acts only on a
        // difference; force writes gravity and constraints regardless and leaves mass alone.
        if (rb.isKinematic != rb.AppliedKinematic)
        {
            if (rb.isKinematic)
            {
                // With VelocityKept set, the game chose a velocity after flipping the switch, and
                // storing the body's older one would overwrite it.
                if (!rb.VelocityKept)
                {
                    rb.StoreVelocities(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
                }

                body.MotionType = MotionType.Kinematic;
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                body.Velocity = rb.StoredVelocity.ToJitter();
                body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
            }

            rb.AppliedKinematic = rb.isKinematic;
            rb.VelocityKept = false;
        }

        if (force || rb.useGravity != rb.AppliedGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            rb.AppliedGravity = rb.useGravity;
        }

        if (force || rb.constraints != rb.AppliedConstraints)
        {
            body.AllowedMotion = AllowedMotion(rb.constraints);
            rb.AppliedConstraints = rb.constraints;
        }

        if (!force && rb.EffectiveMass != rb.AppliedMass)
        {
            RecomputeMass(rb);
        }

        // Configure resets AppliedDrag to -1 when the step length changes, which brings every body
        // through here to have its damping recomputed.
        if (rb.drag != rb.AppliedDrag || rb.angularDrag != rb.AppliedAngularDrag)
        {
            // Before the first step _configuredStep is -1, so the default step stands in.
            var dt = _configuredStep > 0f ? _configuredStep : GameTime.DefaultFixedStep;
            body.Damping = (PerStep(rb.drag, dt), PerStep(rb.angularDrag, dt));
            rb.AppliedDrag = rb.drag;
            rb.AppliedAngularDrag = rb.angularDrag;
        }
    }

    /// <summary>
    /// Turns a rate per second into the fraction lost over dt by exponential decay: a drag of 1 at
    /// 0.02 s gives 1 - e^-0.02, about 0.0198. Zero, negative, infinite or NaN drag gives no
    /// damping.
    /// </summary>
    private static float PerStep(float perSecond, float dt)
        => float.IsFinite(perSecond) && perSecond > 0f ? Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f) : 0f;

    /// <summary>
    /// Inverts the meaning: the constraints name frozen axes, the result names free ones, so it
    /// starts from All and strikes out each frozen axis.
    /// </summary>
    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }

        return m;
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // A quaternion and its negation are the same rotation; a positive W picks the shorter way,
        // so a turn of 350 degrees becomes 10 degrees the other way.
        if (d.W < 0f)
        {
            d = Quaternion.Negate(d);
        }

        var s = MathF.Sqrt(Math.Max(0f, 1f - (d.W * d.W)));
        // s is the sine of half the angle and divides the axis below; near zero there is no usable
        // axis, and the turn is negligible.
        if (s < 1e-6f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        // Dividing by s gives the unit axis. A quarter turn in 0.02 s yields 1.571 / 0.02, about
        // 78.5 radians per second.
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>
    /// The limit is on the squared distance, so points closer than 1e-6 units count as equal.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    /// <summary>
    /// The absolute value lets a quaternion match its negation, which is the same orientation; both
    /// must be of unit length.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
