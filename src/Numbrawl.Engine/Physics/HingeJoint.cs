/*
 * Holds two bodies together with a ball socket at the pivot and a hinge angle about the axis.
 * Build creates both constraints, and Refresh later sets the same two up again from a new pose.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Numbrawl.Engine;

/// <summary>A hinge (elbow, knee): rotation only about <see cref="Joint.axis"/>, optionally between two angles in degrees.</summary>
public sealed class HingeJoint : Joint
{
    [LevelData]
    public bool useLimits = true;

    [LevelData]
    public float minAngle;

    [LevelData]
    public float maxAngle = 120f;

    internal override void Refresh(Vector3 pivot, Vector3 worldAxis)
    {
        // Matches the exact types and order in which Build adds them; with an unbuilt joint's
        // empty list it does nothing.
        if (Constraints is not [BallSocket socket, HingeAngle hinge])
        {
            return;
        }

        socket.Initialize(pivot.ToJitter());
        hinge.Initialize(worldAxis.ToJitter(), Range());
        // Drops impulses accumulated for the former pose, which would otherwise carry into the
        // next solve.
        socket.ResetWarmStart();
        hinge.ResetWarmStart();
    }

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody self, Vector3 pivot, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, self);
        socket.Initialize(pivot.ToJitter());
        Constraints.Add(socket);

        var hinge = world.CreateConstraint<HingeAngle>(connected, self);
        hinge.Initialize(worldAxis.ToJitter(), Range());
        Constraints.Add(hinge);
    }

    /// <summary>
    /// Degrees sorts the ends, so 30 and -10 give -10 to 30.
    /// </summary>
    private AngularLimit Range() => useLimits ? Degrees(Math.Clamp(minAngle, -179f, 179f), Math.Clamp(maxAngle, -179f, 179f)) : AngularLimit.Full;
}
