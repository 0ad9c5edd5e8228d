namespace Numbrawl.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step: the velocity changes by F / m × dt.</summary>
    Force = 0,

    /// <summary>An acceleration acting over the next step whatever the mass: the velocity changes by a × dt.</summary>
    Acceleration = 5,

    /// <summary>A push that acts at once: the velocity changes by F / m.</summary>
    Impulse = 1,

    /// <summary>A velocity change that acts at once, whatever the mass.</summary>
    VelocityChange = 2,
}
