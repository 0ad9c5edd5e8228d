/*
 * Sets up tweens that move, turn or scale a transform. Each public method picks a kind, an axis or
 * a space and passes it to a private builder, which takes a pooled record from Add, writes the
 * target into it and returns the handle. The builders store only where the tween should end; the
 * start value is read later, once any delay is over. Because records are reused, a builder has to
 * set whatever its kind needs that TweenRecord.Clear does not reset.
 */
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>Tweens of a transform: position, single axes, rotation, scale.</summary>
public sealed partial class TweenSystem
{
    public TweenHandle TweenPosition(Transform transform, Vector3 to, float duration)
        => Vector(TweenKind.Position, transform, to, duration);

    public TweenHandle TweenLocalPosition(Transform transform, Vector3 to, float duration)
        => Vector(TweenKind.LocalPosition, transform, to, duration);

    /// <summary>World x only; y and z stay free for others to move.</summary>
    public TweenHandle TweenX(Transform transform, float to, float duration) => Axis(transform, 0, local: false, to, duration);

    /// <summary>
    /// The index 0, 1 or 2 stands for x, y or z, here and in the scale tweens.
    /// </summary>
    public TweenHandle TweenY(Transform transform, float to, float duration) => Axis(transform, 1, local: false, to, duration);

    public TweenHandle TweenZ(Transform transform, float to, float duration) => Axis(transform, 2, local: false, to, duration);

    public TweenHandle TweenLocalX(Transform transform, float to, float duration) => Axis(transform, 0, local: true, to, duration);

    public TweenHandle TweenLocalY(Transform transform, float to, float duration) => Axis(transform, 1, local: true, to, duration);

    public TweenHandle TweenLocalZ(Transform transform, float to, float duration) => Axis(transform, 2, local: true, to, duration);

    /// <summary>
    /// World rotation to Euler degrees (<see cref="RotationMode.Shortest"/>), or by Euler degrees
    /// added about the world axes (<see cref="RotationMode.WorldAxisAdd"/>).
    /// </summary>
    public TweenHandle TweenRotation(Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode = RotationMode.Shortest)
        => Rotation(TweenKind.Rotation, transform, eulerDegrees, duration, mode);

    /// <summary>
    /// Takes no mode: a quaternion names an orientation, not a number of turns, so this form goes
    /// the shortest way.
    /// </summary>
    public TweenHandle TweenRotation(Transform transform, Quaternion to, float duration)
        => Rotation(TweenKind.Rotation, transform, to, duration);

    /// <summary>Local rotation; in <see cref="RotationMode.WorldAxisAdd"/> the degrees turn about the parent's axes.</summary>
    public TweenHandle TweenLocalRotation(Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode = RotationMode.Shortest)
        => Rotation(TweenKind.LocalRotation, transform, eulerDegrees, duration, mode);

    public TweenHandle TweenLocalRotation(Transform transform, Quaternion to, float duration)
        => Rotation(TweenKind.LocalRotation, transform, to, duration);

    /// <summary>Uniform local scale: the same factor on all three axes.</summary>
    public TweenHandle TweenScale(Transform transform, float to, float duration)
        => Vector(TweenKind.Scale, transform, new Vector3(to), duration);

    public TweenHandle TweenScale(Transform transform, Vector3 to, float duration)
        => Vector(TweenKind.Scale, transform, to, duration);

    public TweenHandle TweenScaleX(Transform transform, float to, float duration) => ScaleAxis(transform, 0, to, duration);

    public TweenHandle TweenScaleY(Transform transform, float to, float duration) => ScaleAxis(transform, 1, to, duration);

    public TweenHandle TweenScaleZ(Transform transform, float to, float duration) => ScaleAxis(transform, 2, to, duration);

    private TweenHandle Vector(TweenKind kind, Transform transform, Vector3 to, float duration)
    {
        // Clear does not reset To, so leaving out the next assignment would let an earlier tween's
        // target show through.
        var r = Add(kind, transform, duration, out var handle);
        r.To = new Vector4(to, 0f);
        return handle;
    }

    private TweenHandle Axis(Transform transform, int axis, bool local, float to, float duration)
    {
        // One kind serves all six single-axis position tweens; Axis and Local tell them apart.
        var r = Add(TweenKind.Axis, transform, duration, out var handle);
        r.Axis = axis;
        r.Local = local;
        // The number goes in X whichever axis is meant: TweenZ to 5 stores (5, 0, 0, 0) with Axis
        // 2.
        r.To = new Vector4(to, 0f, 0f, 0f);
        return handle;
    }

    private TweenHandle ScaleAxis(Transform transform, int axis, float to, float duration)
    {
        // Local is not set, as Clear has put it back to false and the scale is local anyway.
        var r = Add(TweenKind.ScaleAxis, transform, duration, out var handle);
        r.Axis = axis;
        r.To = new Vector4(to, 0f, 0f, 0f);
        return handle;
    }

    private TweenHandle Rotation(TweenKind kind, Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode)
    {
        var r = Add(kind, transform, duration, out var handle);
        r.Mode = mode;
        // Keeps the degrees beside the quaternion, since 360 about y makes the same orientation as
        // 0 and the full turn would be lost in ToRotation.
        r.To = new Vector4(eulerDegrees, 0f);
        r.ToRotation = Rotations.FromEuler(eulerDegrees);
        return handle;
    }

    private TweenHandle Rotation(TweenKind kind, Transform transform, Quaternion to, float duration)
    {
        var r = Add(kind, transform, duration, out var handle);
        // To is not written here and may still hold an earlier tween's numbers, so ToRotation
        // alone carries the target.
        r.Mode = RotationMode.Shortest;
        // A rotation needs unit length; (0, 0, 0, 2), for example, becomes (0, 0, 0, 1).
        r.ToRotation = Quaternion.Normalize(to);
        return handle;
    }
}
