using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A trigger reports entries but does not push;
/// a solid collider pushes and reports collisions. A collider belongs to the nearest rigid body
/// on its object or above it; without one it is static (and still follows its transform).
/// </summary>
public abstract class Collider : Component
{
    [LevelData]
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    [LevelData]
    public Vector3 center;
}
