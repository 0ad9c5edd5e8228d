using System.Numerics;

namespace Numbrawl.Engine.Tests.Physics.Support;

/// <summary>
/// Moves its object at a constant velocity each physics step: a dynamic body by its velocity, a
/// kinematic body or a plain object by its transform, as the game's movers do.
/// </summary>
internal sealed class Mover : Component
{
    public Vector3 velocity;

    protected internal override void OnPhysicsStep()
    {
        if (GetComponent<Rigidbody>() is { isKinematic: false } rb)
        {
            rb.Velocity = velocity;
        }
        else
        {
            Transform.Position += velocity * Engine.Time.FixedStep;
        }
    }
}
