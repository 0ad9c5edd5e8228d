namespace Numbrawl.Engine;

/// <summary>How the renderer draws each particle of an effect.</summary>
public enum ParticleLook
{
    /// <summary>A camera-facing quad with a soft round edge, drawn additively (fire, spells, sparkle).</summary>
    Soft,

    /// <summary>A small lit cube (debris, money bills, sparks with weight).</summary>
    Cube,

    /// <summary>A small lit sphere (coins' glints, dust).</summary>
    Sphere,

    /// <summary>A thin lit rectangle tumbling about <see cref="Particle.Axis"/> (confetti).</summary>
    Flake,
}
