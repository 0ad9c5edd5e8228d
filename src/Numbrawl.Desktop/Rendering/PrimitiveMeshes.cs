using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The geometry of the primitive shapes. Each fills the unit box [-0.5, 0.5]³ around the origin
/// (the plane lies flat at y = 0 facing up); capsules are made per proportion so that their caps
/// stay round when stretched. Kept low-poly: software GL is bound by triangles. The round
/// shapes come in the levels of <see cref="MeshDetail"/>, fewer segments where a curve covers
/// fewer pixels (or shadow-map texels). Each can fill a given builder, emptied first, so that
/// meshes made during play reuse its room.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>Segments around a round shape at full detail.</summary>
    public const int Segments = 16;

    public static MeshBuilder Box(MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }

        return b;
    }

    public static MeshBuilder Sphere(int rings = 10, int segments = Segments, MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        Grid(b, 0, rings, segments + 1);
        return b;
    }

    /// <summary>A capsule of diameter 1 and total height <paramref name="height"/> (at least 1).</summary>
    public static MeshBuilder Capsule(float height, int capRings = 6, int segments = Segments, MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        var half = MathF.Max(0f, (height * 0.5f) - 0.5f);
        var rows = 0;
        for (var cap = 0; cap < 2; cap++)
        {
            for (var r = 0; r <= capRings; r++)
            {
                // Upper cap from the pole to the equator, then the lower cap from its equator down.
                var phi = cap == 0 ? MathF.PI * 0.5f * r / capRings : (MathF.PI * 0.5f) + (MathF.PI * 0.5f * r / capRings);
                var centreY = cap == 0 ? half : -half;
                for (var s = 0; s <= segments; s++)
                {
                    var theta = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    var p = (n * 0.5f) + new Vector3(0f, centreY, 0f);
                    // Squashed into the unit box; the normals follow the squash so the model matrix's
                    // normal transform undoes it along with the stretch.
                    b.Vertex(p / new Vector3(1f, height, 1f), n * new Vector3(1f, height, 1f), new Vector2((float)s / segments, 0.5f - (p.Y / height)));
                }

                rows++;
            }
        }

        Grid(b, 0, rows - 1, segments + 1);
        return b;
    }

    public static MeshBuilder Cylinder(int segments = Segments, MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? 0.5f : -0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                b.Vertex((n * 0.5f) + new Vector3(0f, y, 0f), n, new Vector2((float)s / segments, row));
            }
        }

        Grid(b, 0, 1, segments + 1);
        Disc(b, 0.5f, Vector3.UnitY, segments);
        Disc(b, -0.5f, -Vector3.UnitY, segments);
        return b;
    }

    /// <summary>Base of diameter 1 at y = -0.5, apex at y = +0.5.</summary>
    public static MeshBuilder Cone(int segments = Segments, MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        var slope = 0.5f; // radius over height, for the side normals
        for (var s = 0; s < segments; s++)
        {
            var t0 = 2f * MathF.PI * s / segments;
            var t1 = 2f * MathF.PI * (s + 1) / segments;
            var tm = (t0 + t1) * 0.5f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(t0), slope, MathF.Sin(t0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(t1), slope, MathF.Sin(t1)));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(tm), slope, MathF.Sin(tm)));
            var a = b.Vertex(new Vector3(MathF.Cos(t0) * 0.5f, -0.5f, MathF.Sin(t0) * 0.5f), n0, new Vector2((float)s / segments, 1f));
            var c = b.Vertex(new Vector3(MathF.Cos(t1) * 0.5f, -0.5f, MathF.Sin(t1) * 0.5f), n1, new Vector2((float)(s + 1) / segments, 1f));
            var apex = b.Vertex(new Vector3(0f, 0.5f, 0f), nm, new Vector2((s + 0.5f) / segments, 0f));
            b.Triangle(a, c, apex);
        }

        Disc(b, -0.5f, -Vector3.UnitY, segments);
        return b;
    }

    public static MeshBuilder Plane(MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        b.Quad(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
        return b;
    }

    /// <summary>A ring in the x–z plane: outer diameter 1, tube radius 0.1.</summary>
    public static MeshBuilder Torus(int tubeSegments = 10, int ringSegments = 32, MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        const float ring = 0.4f;
        const float tube = 0.1f;
        for (var i = 0; i <= ringSegments; i++)
        {
            var u = 2f * MathF.PI * i / ringSegments;
            var centre = new Vector3(MathF.Cos(u) * ring, 0f, MathF.Sin(u) * ring);
            var outward = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (var j = 0; j <= tubeSegments; j++)
            {
                var v = 2f * MathF.PI * j / tubeSegments;
                var n = (outward * MathF.Cos(v)) + (Vector3.UnitY * MathF.Sin(v));
                b.Vertex(centre + (n * tube), n, new Vector2((float)i / ringSegments, (float)j / tubeSegments));
            }
        }

        Grid(b, 0, ringSegments, tubeSegments + 1);
        return b;
    }

    /// <summary>A ramp rising along +z: flat at the back (z = -0.5), full height at the front face (z = +0.5).</summary>
    public static MeshBuilder Wedge(MeshBuilder? into = null)
    {
        var b = into?.Clear() ?? new MeshBuilder();
        var l0 = new Vector3(-0.5f, -0.5f, -0.5f);
        var r0 = new Vector3(0.5f, -0.5f, -0.5f);
        var l1 = new Vector3(-0.5f, -0.5f, 0.5f);
        var r1 = new Vector3(0.5f, -0.5f, 0.5f);
        var lt = new Vector3(-0.5f, 0.5f, 0.5f);
        var rt = new Vector3(0.5f, 0.5f, 0.5f);
        b.Quad(l0, r0, r1, l1, -Vector3.UnitY);
        b.Quad(l1, r1, rt, lt, Vector3.UnitZ);
        b.Quad(l0, r0, rt, lt, Vector3.Normalize(new Vector3(0f, 1f, -1f)));
        foreach (var (p, q, s, n) in new[] { (l0, l1, lt, -Vector3.UnitX), (r0, r1, rt, Vector3.UnitX) })
        {
            var a = b.Vertex(p, n, Vector2.Zero);
            var c = b.Vertex(q, n, Vector2.UnitX);
            var d = b.Vertex(s, n, Vector2.One);
            b.Triangle(a, c, d);
        }

        return b;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Triangles between consecutive rows of <paramref name="rowLength"/> vertices.</summary>
    private static void Grid(MeshBuilder b, int firstRow, int lastRow, int rowLength)
    {
        for (var r = firstRow; r < lastRow; r++)
        {
            for (var s = 0; s < rowLength - 1; s++)
            {
                var a = (r * rowLength) + s;
                var c = a + rowLength;
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        }
    }

    private static void Disc(MeshBuilder b, float y, Vector3 normal, int segments)
    {
        var centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f);
            b.Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f + p.Z));
        }

        for (var s = 0; s < segments; s++)
        {
            b.Triangle(centre, first + s, first + s + 1);
        }
    }
}
