using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// A solid contact as the receiving side sees it: the other collider, the contact point and
/// normal. A value, so that a run full of landings and bumps makes no garbage.
/// </summary>
public readonly struct Collision(Collider collider, Vector3 point, Vector3 normal)
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; } = collider;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; } = point;

    /// <summary>Points from the other side towards the receiver.</summary>
    public Vector3 Normal { get; } = normal;
}
