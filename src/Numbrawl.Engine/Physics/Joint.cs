using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Numbrawl.Engine;

/// <summary>
/// Base of the joints that hold a figure's bones together. A joint sits on an object with a
/// <see cref="Rigidbody"/> and ties it to <see cref="connectedBody"/> (or to the world when that
/// is empty). The joint exists in the simulation while both bodies do; it is built from the
/// poses they have at that moment, which count as the rest pose of its limits.
/// </summary>
public abstract class Joint : Component
{
    [LevelData]
    public Rigidbody? connectedBody;

    /// <summary>The pivot in this object's local space.</summary>
    [LevelData]
    public Vector3 anchor;

    /// <summary>The main axis in this object's local space (the twist axis, or the hinge axis).</summary>
    [LevelData]
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    [LevelData]
    public bool enableCollision;

    internal readonly List<Constraint> Constraints = [];

    /// <summary>The two bodies the live constraints join (null body: the world).</summary>
    internal Rigidbody? BuiltSelf;

    internal Rigidbody? BuiltOther;

    internal bool IsBuilt => BuiltSelf is not null;

    /// <summary>Built while a body was dormant: its rest pose is set again once both bodies are in.</summary>
    internal bool Stale;

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        Constraints.Clear();
        Stale = false;
        BuiltSelf = null;
        BuiltOther = null;
    }

    /// <summary>Creates the constraints between the two Jitter bodies at a world pivot and axis.</summary>
    internal abstract void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody self, Vector3 pivot, Vector3 worldAxis);

    internal void SetEnabled(bool enabled)
    {
        foreach (var c in Constraints)
        {
            c.IsEnabled = enabled;
        }
    }

    /// <summary>Sets the live constraints up again from the bodies' present poses, as <see cref="Build"/> left them.</summary>
    internal abstract void Refresh(Vector3 pivot, Vector3 worldAxis);

    private protected static AngularLimit Degrees(float from, float to)
        => AngularLimit.FromDegree(Math.Min(from, to), Math.Max(from, to));
}
