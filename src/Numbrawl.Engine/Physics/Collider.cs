using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Numbrawl.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A trigger reports entries but does not push;
/// a solid collider pushes and reports collisions. A collider belongs to the nearest rigid body
/// on its object or above it; without one it is static (and still follows its transform).
/// A disabled collider, or one on an inactive object, is out of the simulation and of every query.
/// Shape fields may change at run time; the physics picks the change up before its next step.
/// </summary>
public abstract class Collider : Component
{
    [LevelData]
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    [LevelData]
    public Vector3 center;

    // ---- Simulation state (owned by the physics system) ---------------------------------------

    /// <summary>Registration order: the key of trigger pairs and the order of query results.</summary>
    internal int Id;

    /// <summary>The live shape: bare on a static collider's own body, placed within the body on a rigid body's.</summary>
    internal RigidBodyShape? Shape;

    /// <summary>The shape of a collider on a rigid body, with its place within the body.</summary>
    internal ColliderShape PlacedShape => (ColliderShape)Shape!;

    /// <summary>Part of a dormant body: built, but out of the broad phase and of <see cref="PhysicsSystem.Colliders"/>.</summary>
    internal bool Dormant;

    /// <summary>A dormant shape whose proxy has been taken out of the broad-phase tree.</summary>
    internal bool OutOfTree;

    /// <summary>The rigid body the shape is part of; null for a static collider.</summary>
    internal Rigidbody? Attached;

    /// <summary>The collider's own static Jitter body while it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    /// <summary>Shape centre and rotation in the owner's frame (object origin, world units), before the centre-of-mass shift.</summary>
    internal Vector3 LocalTranslation;

    internal Quaternion LocalRotation = Quaternion.Identity;

    internal Vector3 BuiltScale;

    /// <summary>Turn of the base shape inside the collider (a capsule along x or z).</summary>
    internal Quaternion AxisRotation = Quaternion.Identity;

    /// <summary>
    /// The local pose of a collider's transform, directly beneath its body's, when its place within
    /// the body was last worked out: while it stays, the collider has only moved with its body.
    /// </summary>
    internal Vector3 PlacedFromPosition;

    internal Quaternion PlacedFromRotation;

    internal Vector3 PlacedFromScale;

    internal bool PlacedFromKnown;

    /// <summary>The object's layer as of the last step, read by the pair filter.</summary>
    internal int Layer;

    /// <summary>Set once the collider was reported outside the physics world, so that the error is logged once.</summary>
    internal bool OutOfWorldReported;

    private Vector3 _builtCenter;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    internal bool InSimulation => Shape is not null;

    /// <summary>The shape kept for a pool's copy while the collider is out of the simulation (see PhysicsSystem.Parking).</summary>
    internal ColliderShape? ParkedShape;

    // ---- Lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable()
    {
        if (Shape is not null)
        {
            Engine.Physics.Unregister(this);
        }
    }

    protected internal override void OnCloned()
    {
        Id = 0;
        Shape = null;
        ParkedShape = null;
        Dormant = false;
        OutOfTree = false;
        PlacedFromKnown = false;
        Attached = null;
        StaticBody = null;
    }

    internal override void RestoreFrom(Component original)
    {
        base.RestoreFrom(original);
        var o = (Collider)original;
        isTrigger = o.isTrigger;
        center = o.center;
        OutOfWorldReported = false;
        CopySize(o);
    }

    // ---- Shape description ------------------------------------------------------------------------

    /// <summary>The Jitter2 shape at the given world scale, centred on the origin, and how it is turned.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation);

    /// <summary>Radius of the largest sphere that fits inside the shape: the sweep size of fast bodies.</summary>
    internal abstract float InnerRadius(Vector3 scale);

    /// <summary>True when the shape fields differ from those the live shape was built from.</summary>
    internal bool ShapeFieldsChanged() => center != _builtCenter || SizeChanged();

    internal void RememberShapeFields()
    {
        _builtCenter = center;
        RememberSize();
    }

    private protected abstract bool SizeChanged();

    private protected abstract void RememberSize();

    /// <summary>Takes the size fields of another collider of the same kind.</summary>
    private protected abstract void CopySize(Collider original);

    /// <summary>Guards the shape builders against zero, negative and non-finite sizes from level data.</summary>
    private protected static float Positive(float value) => float.IsFinite(value) && value > MinSize ? value : MinSize;

    private protected const float MinSize = 1e-3f;

    private protected static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}
