using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Numbrawl.Engine;

/// <summary>
/// A ball-and-socket joint for ragdoll limbs: the bone may swing up to <see cref="swingLimit"/>
/// degrees away from its rest direction along <see cref="Joint.axis"/> and twist about that axis
/// between <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [LevelData]
    public float swingLimit = 40f;

    [LevelData]
    public float lowTwistLimit = -20f;

    [LevelData]
    public float highTwistLimit = 40f;

    internal override void Refresh(Vector3 pivot, Vector3 worldAxis)
    {
        if (Constraints is not [BallSocket socket, ConeLimit cone, TwistAngle twist])
        {
            return;
        }

        var a = worldAxis.ToJitter();
        socket.Initialize(pivot.ToJitter());
        cone.Initialize(a, SwingRange());
        twist.Initialize(a, a, TwistRange());
        socket.ResetWarmStart();
        cone.ResetWarmStart();
        twist.ResetWarmStart();
    }

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody self, Vector3 pivot, Vector3 worldAxis)
    {
        var a = worldAxis.ToJitter();
        var socket = world.CreateConstraint<BallSocket>(connected, self);
        socket.Initialize(pivot.ToJitter());
        Constraints.Add(socket);

        var cone = world.CreateConstraint<ConeLimit>(connected, self);
        cone.Initialize(a, SwingRange());
        Constraints.Add(cone);

        var twist = world.CreateConstraint<TwistAngle>(connected, self);
        twist.Initialize(a, a, TwistRange());
        Constraints.Add(twist);
    }

    private AngularLimit SwingRange() => Degrees(0f, Math.Clamp(swingLimit, 0f, 179f));

    private AngularLimit TwistRange() => Degrees(Math.Clamp(lowTwistLimit, -179f, 179f), Math.Clamp(highTwistLimit, -179f, 179f));
}
