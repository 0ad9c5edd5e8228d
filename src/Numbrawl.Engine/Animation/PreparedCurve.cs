using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// One bone curve ready to sample. Euler rotations are interpolated angle by angle, so a key
/// pair of 0 and 360 degrees turns a full circle (spins and rolls need no in-between keys);
/// quaternion keys take the shortest way.
/// </summary>
internal sealed class PreparedCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly Vector3[] _slopes;
    private readonly Quaternion[] _rotations;

    public PreparedCurve(BoneCurve curve, float length, bool loop)
    {
        Path = curve.path ?? string.Empty;
        Property = curve.property;
        Interpolation = curve.interpolation;
        var keys = curve.keys.Where(k => k is not null && float.IsFinite(k.time)).OrderBy(k => k.time).ToArray();
        _times = new float[keys.Length];
        _values = new Vector3[keys.Length];
        _slopes = new Vector3[keys.Length];
        _rotations = new Quaternion[keys.Length];
        IsQuaternion = curve.property == BoneProperty.Rotation && keys.Length > 0 && keys.All(k => k.HasQuaternion);
        for (var i = 0; i < keys.Length; i++)
        {
            _times[i] = keys[i].time;
            _values[i] = keys[i].value;
            _rotations[i] = IsQuaternion ? Quaternion.Normalize(keys[i].quaternion) : Rotations.FromEuler(keys[i].value);
        }

        if (Interpolation == CurveInterpolation.Smooth)
        {
            ComputeSlopes(length, loop);
        }
    }

    public string Path { get; }

    public BoneProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    public bool IsQuaternion { get; }

    /// <summary>The position, scale or Euler angles at <paramref name="t"/>; <paramref name="cursor"/> remembers the last segment.</summary>
    public Vector3 SampleVector(float t, ref int cursor)
    {
        if (!Locate(t, ref cursor, out var k, out var s, out var span))
        {
            return _values[k];
        }

        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return _values[k];
            case CurveInterpolation.Smooth:
                {
                    var s2 = s * s;
                    var s3 = s2 * s;
                    var h00 = (2f * s3) - (3f * s2) + 1f;
                    var h10 = s3 - (2f * s2) + s;
                    var h01 = (-2f * s3) + (3f * s2);
                    var h11 = s3 - s2;
                    return (h00 * _values[k]) + (h10 * span * _slopes[k]) + (h01 * _values[k + 1]) + (h11 * span * _slopes[k + 1]);
                }

            default:
                return Vector3.Lerp(_values[k], _values[k + 1], s);
        }
    }

    /// <summary>The rotation at <paramref name="t"/>.</summary>
    public Quaternion SampleRotation(float t, ref int cursor)
    {
        if (!IsQuaternion)
        {
            return Rotations.FromEuler(SampleVector(t, ref cursor));
        }

        if (!Locate(t, ref cursor, out var k, out var s, out _))
        {
            return _rotations[k];
        }

        return Interpolation switch
        {
            CurveInterpolation.Step => _rotations[k],
            CurveInterpolation.Smooth => Quaternion.Slerp(_rotations[k], _rotations[k + 1], s * s * (3f - (2f * s))),
            _ => Quaternion.Slerp(_rotations[k], _rotations[k + 1], s),
        };
    }

    /// <summary>
    /// The segment that holds <paramref name="t"/> and how far into it; false when
    /// <paramref name="t"/> lies at or past an end key, which <paramref name="k"/> then names.
    /// </summary>
    private bool Locate(float t, ref int cursor, out int k, out float s, out float span)
    {
        var last = _times.Length - 1;
        s = 0f;
        span = 0f;
        if (last <= 0 || t <= _times[0])
        {
            cursor = k = 0;
            return false;
        }

        if (t >= _times[last])
        {
            cursor = k = last;
            return false;
        }

        k = Seek(t, ref cursor);
        span = _times[k + 1] - _times[k];
        s = span > 0f ? (t - _times[k]) / span : 1f;
        return true;
    }

    // Playback moves forward a little each frame, so the segment is almost always the last one
    // or the next; a loop's wrap walks back once.
    private int Seek(float t, ref int cursor)
    {
        var k = Math.Clamp(cursor, 0, _times.Length - 2);
        while (k > 0 && t < _times[k])
        {
            k--;
        }

        while (k < _times.Length - 2 && t >= _times[k + 1])
        {
            k++;
        }

        cursor = k;
        return k;
    }

    private void ComputeSlopes(float length, bool loop)
    {
        var n = _times.Length;
        for (var i = 1; i < n - 1; i++)
        {
            var span = _times[i + 1] - _times[i - 1];
            _slopes[i] = span > 0f ? (_values[i + 1] - _values[i - 1]) / span : Vector3.Zero;
        }

        if (n >= 3 && loop && _times[0] <= 1e-5f && MathF.Abs(_times[n - 1] - length) <= 1e-4f)
        {
            // The seam of a cycle: the key before the end and the key after the start are its neighbours.
            var span = _times[1] + (length - _times[n - 2]);
            var slope = span > 0f ? (_values[1] - _values[n - 2] + (_values[n - 1] - _values[0])) / span : Vector3.Zero;
            _slopes[0] = slope;
            _slopes[n - 1] = slope;
        }
    }
}
