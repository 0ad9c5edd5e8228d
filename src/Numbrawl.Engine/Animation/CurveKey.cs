using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// One key frame of a bone curve. <see cref="value"/> is a local position, a local scale, or a
/// local rotation in Euler degrees (z, then x, then y); a rotation key may give
/// <see cref="quaternion"/> instead, which wins whenever it is not all zero.
/// </summary>
public sealed class CurveKey
{
    [LevelData]
    public float time;

    [LevelData]
    public Vector3 value;

    [LevelData]
    public Quaternion quaternion;

    public CurveKey()
    {
    }

    public CurveKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }

    internal bool HasQuaternion => quaternion != default;
}
