using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// One live particle of a <see cref="ParticleEffect"/>, in world space. Size and colour are the
/// values for this frame, already taken along the effect's over-life curves.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Game seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    /// <summary>Edge length (cubes, flakes) or diameter (spheres, soft quads) in world units.</summary>
    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Axis the particle tumbles about (flakes, cubes).</summary>
    public Vector3 Axis { get; internal set; }

    /// <summary>Tumble angle about <see cref="Axis"/> in degrees.</summary>
    public float Angle { get; internal set; }

    /// <summary>Age as a fraction of the lifetime, 0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    internal float SizeFactor;
    internal float Spin;
    internal Color BaseColor;
}
