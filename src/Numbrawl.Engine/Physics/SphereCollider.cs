/*
 * Makes a uniform physics sphere from a radius and scale, and tracks radius edits by comparing the
 * field with the value last stored by RememberSize.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Numbrawl.Engine;

/// <summary>A sphere around <see cref="Collider.center"/>; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    [LevelData]
    public float radius = 0.5f;

    private float _builtRadius;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        return new SphereShape(ScaledRadius(scale));
    }

    internal override float InnerRadius(Vector3 scale) => ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale)
    {
        var s = AbsScale(scale);
        // A sphere cannot stretch per axis: radius 0.5 at scale (1, 3, 2) passes 1.5 to Positive.
        return Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    /// <summary>
    /// Compares unscaled radii, so a change of scale alone does not show here.
    /// </summary>
    private protected override bool SizeChanged() => radius != _builtRadius;

    private protected override void RememberSize() => _builtRadius = radius;

    /// <summary>
    /// Leaves _builtRadius alone, so SizeChanged can detect the copied radius.
    /// </summary>
    private protected override void CopySize(Collider original) => radius = ((SphereCollider)original).radius;
}
