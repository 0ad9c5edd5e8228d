/*
 * Builds a Jitter2 box from the size field and the object's scale, and keeps a copy of that size
 * so the base class can tell when the live shape no longer matches.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Numbrawl.Engine;

/// <summary>A box of full <see cref="size"/> around <see cref="Collider.center"/>, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    [LevelData]
    public Vector3 size = Vector3.One;

    private Vector3 _builtSize;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        var s = size * AbsScale(scale);
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override float InnerRadius(Vector3 scale)
    {
        var s = size * AbsScale(scale);
        // Half the shortest scaled side: size (4, 1, 2) at scale 1 gives 0.5.
        return 0.5f * Positive(MathF.Min(s.X, MathF.Min(s.Y, s.Z)));
    }

    private protected override bool SizeChanged() => size != _builtSize;

    private protected override void RememberSize() => _builtSize = size;

    private protected override void CopySize(Collider original) => size = ((BoxCollider)original).size;
}
