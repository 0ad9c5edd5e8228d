using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The planes of a view volume, taken from its view-projection matrix, for skipping what
/// cannot be seen. Software GL pays for every draw call, seen or not.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <param name="viewProjection">World to clip space in System.Numerics' row-vector form.</param>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(c4 + c1);
        _right = Normalised(c4 - c1);
        _bottom = Normalised(c4 + c2);
        _top = Normalised(c4 - c2);
        _near = Normalised(c4 + c3);
        _far = Normalised(c4 - c3);
    }

    /// <summary>Whether a sphere reaches into the volume; <paramref name="sidesOnly"/> ignores the near and far planes (shadow casters).</summary>
    public bool Touches(Vector3 centre, float radius, bool sidesOnly = false)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_left, p) >= -radius
            && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius
            && Vector4.Dot(_top, p) >= -radius
            && (sidesOnly || (Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius));
    }

    /// <summary>A sphere around a mesh drawn at <paramref name="offset"/> with <paramref name="size"/> in its object's space.</summary>
    public static (Vector3 Centre, float Radius) Bounds(Transform transform, Vector3 size, Vector3 offset)
    {
        var centre = transform.TransformPoint(offset);
        var radius = 0.5f * (size * transform.LossyScale).Length();
        return (centre, radius);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
