/*
 * Turns radius, height and direction into a Jitter2 capsule, or a sphere when no straight part is
 * left. Measure applies the scale for both CreateShape and InnerRadius, so they agree on the
 * radius. RememberSize must copy each field SizeChanged compares, or a change would keep being
 * reported.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Numbrawl.Engine;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> is the full length, caps
/// included, along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z). A height below
/// two radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [LevelData]
    public float radius = 0.5f;

    [LevelData]
    public float height = 2f;

    [LevelData]
    public int direction = 1;

    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        Measure(scale, out var r, out var length);
        // The unturned capsule stands along y; these quarter turns lay it along x or z.
        rotation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return length > MinSize ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    internal override float InnerRadius(Vector3 scale)
    {
        Measure(scale, out var r, out _);
        return r;
    }

    private void Measure(Vector3 scale, out float r, out float length)
    {
        var s = AbsScale(scale);
        var (along, across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // The cross-section is round, so an uneven scale counts by its larger crosswise factor.
        r = Positive(radius * across);
        var full = float.IsFinite(height) ? height * along : 0f;
        // Length of the straight part without caps: at scale 1, radius 0.5 and height 2 leave 1,
        // while height 0.8 gives 0 and so a sphere.
        length = MathF.Max(0f, full - (2f * r));
    }

    private protected override bool SizeChanged()
        => radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    private protected override void RememberSize()
    {
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
    }

    private protected override void CopySize(Collider original)
    {
        var o = (CapsuleCollider)original;
        radius = o.radius;
        height = o.height;
        direction = o.direction;
    }
}
