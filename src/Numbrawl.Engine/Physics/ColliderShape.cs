using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Numbrawl.Engine;

/// <summary>A Jitter2 shape placed on its body that remembers which collider it stands for.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
