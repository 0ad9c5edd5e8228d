using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// A smooth path through control points given in the object's space: a centripetal Catmull-Rom
/// curve (it passes through every point and never loops or cusps between close ones), measured
/// by arc length so that a follower moving a fixed distance per second moves at a constant speed.
/// Queries are in world space. The arc-length table is rebuilt when the points or the object's
/// pose change.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Table entries per span between two control points.</summary>
    public const int SamplesPerSpan = 64;

    /// <summary>Control points in the object's local space, in the order they are passed.</summary>
    [LevelData]
    public List<Vector3> points = [];

    private Vector3[] _controls = [];
    private Matrix4x4 _builtFor;
    private bool _built;
    private Vector3[] _samples = [];
    private float[] _distances = [];
    private float[] _parameters = [];

    /// <summary>The table is made before the path's first frame, so that a follower joining it in play makes nothing.</summary>
    protected internal override void OnStart() => EnsureTable();

    /// <summary>Length of the whole path in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>The world point at <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        EnsureTable();
        return _controls.Length switch
        {
            0 => Transform.Position,
            1 => _samples[0],
            _ => EvaluateWorld(ParameterAt(distance)),
        };
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>; the object's forward for a path of fewer than two points.</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        EnsureTable();
        if (_controls.Length < 2)
        {
            return Transform.Forward;
        }

        var u = ParameterAt(distance);
        var h = 1f / SamplesPerSpan;
        var span = _controls.Length - 1;
        var a = EvaluateWorld(Math.Clamp(u - h, 0f, span));
        var b = EvaluateWorld(Math.Clamp(u + h, 0f, span));
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Transform.Forward;
    }

    /// <summary>The distance along the path of the path's point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistance(Vector3 worldPoint)
    {
        EnsureTable();
        if (_samples.Length < 2)
        {
            return 0f;
        }

        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var k = 0; k < _samples.Length - 1; k++)
        {
            var a = _samples[k];
            var ab = _samples[k + 1] - a;
            var len2 = ab.LengthSquared();
            var f = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / len2, 0f, 1f) : 0f;
            var d2 = Vector3.DistanceSquared(worldPoint, a + (ab * f));
            if (d2 < best)
            {
                best = d2;
                bestDistance = _distances[k] + ((_distances[k + 1] - _distances[k]) * f);
            }
        }

        return bestDistance;
    }

    public Vector3 GetClosestPoint(Vector3 worldPoint) => GetPointAtDistance(GetClosestDistance(worldPoint));

    // ---- The table ----------------------------------------------------------------------------

    private void EnsureTable()
    {
        var matrix = Transform.LocalToWorld;
        if (_built && matrix == _builtFor && SamePoints())
        {
            return;
        }

        _builtFor = matrix;
        _built = true;
        CopyControls();
        var n = _controls.Length;
        if (n < 2)
        {
            _samples = n == 0 ? [] : [Vector3.Transform(_controls[0], matrix)];
            _distances = n == 0 ? [] : [0f];
            _parameters = n == 0 ? [] : [0f];
            return;
        }

        var count = ((n - 1) * SamplesPerSpan) + 1;
        if (_samples.Length != count)
        {
            _samples = new Vector3[count];
            _distances = new float[count];
            _parameters = new float[count];
        }

        for (var k = 0; k < count; k++)
        {
            var u = (float)k / SamplesPerSpan;
            _parameters[k] = u;
            _samples[k] = EvaluateWorld(u);
            _distances[k] = k == 0 ? 0f : _distances[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
        }
    }

    private bool SamePoints()
    {
        if (points.Count != _controls.Length)
        {
            return false;
        }

        for (var i = 0; i < _controls.Length; i++)
        {
            if (points[i] != _controls[i])
            {
                return false;
            }
        }

        return true;
    }

    private void CopyControls()
    {
        if (_controls.Length != points.Count)
        {
            _controls = new Vector3[points.Count];
        }

        points.CopyTo(_controls);
    }

    /// <summary>The curve parameter (span index plus fraction) at a distance along the path.</summary>
    private float ParameterAt(float distance)
    {
        var total = _distances[^1];
        if (distance <= 0f || total <= 0f)
        {
            return 0f;
        }

        if (distance >= total)
        {
            return _parameters[^1];
        }

        var lo = 0;
        var hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _distances[hi] - _distances[lo];
        var f = span > 1e-9f ? (distance - _distances[lo]) / span : 0f;
        return _parameters[lo] + ((_parameters[hi] - _parameters[lo]) * f);
    }

    private Vector3 EvaluateWorld(float u) => Vector3.Transform(EvaluateLocal(u), _builtFor);

    private Vector3 EvaluateLocal(float u)
    {
        var last = _controls.Length - 1;
        var i = Math.Clamp((int)MathF.Floor(u), 0, last - 1);
        var t = Math.Clamp(u - i, 0f, 1f);
        var p1 = _controls[i];
        var p2 = _controls[i + 1];

        // Beyond the ends, mirror the neighbour so the path starts and ends heading straight on.
        var p0 = i > 0 ? _controls[i - 1] : (2f * p1) - p2;
        var p3 = i + 2 <= last ? _controls[i + 2] : (2f * p2) - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        const float T0 = 0f;
        var t1 = T0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + ((t2 - t1) * u);

        var a1 = Mix(p0, p1, T0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, T0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => Math.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t)
        => ((a * (tb - t)) + (b * (t - ta))) / (tb - ta);
}
