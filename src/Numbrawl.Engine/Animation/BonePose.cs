/*
 * Captures a transform's local pose and mixes two such poses by weight, where 0 gives the first
 * and 1 the second.
 */
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>A bone's local position, rotation and scale.</summary>
internal struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static BonePose Of(Transform t) => new() { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale };

    /// <summary>
    /// Rotation uses Slerp, so the result stays a unit quaternion and turns evenly.
    /// </summary>
    public static BonePose Blend(in BonePose from, in BonePose to, float w) => new()
    {
        Position = Vector3.Lerp(from.Position, to.Position, w),
        Rotation = Quaternion.Slerp(from.Rotation, to.Rotation, w),
        Scale = Vector3.Lerp(from.Scale, to.Scale, w),
    };
}
