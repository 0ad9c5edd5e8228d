using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The uploaded meshes of the primitive shapes, made on first use and kept until the window
/// closes. Capsules are cached per proportion (height over diameter, in steps of 1/8). Round
/// shapes come in every level of <see cref="MeshDetail"/>.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private readonly Mesh?[] _shapes = new Mesh?[ShapeCount * MeshDetails.Count];

    // A new mesh is wanted whenever a figure of new proportions comes into view, or a curve into
    // another level of detail: room made up front, so that neither allocates during play.
    private readonly Dictionary<int, Mesh> _capsules = new(512);
    private readonly MeshBuilder _builder = new MeshBuilder().Reserve(4096, 16384);

    /// <summary>
    /// The mesh for a renderer and the scale that stretches the unit mesh to the renderer's size.
    /// Shapes without curves have one mesh whatever <paramref name="detail"/> says.
    /// </summary>
    public Mesh Get(PrimitiveShape shape, Vector3 size, MeshDetail detail, out Vector3 meshScale)
    {
        meshScale = size;
        var level = Math.Clamp((int)detail, 0, MeshDetails.Count - 1);
        if (shape == PrimitiveShape.Capsule)
        {
            var diameter = MathF.Max(1e-4f, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)));
            var steps = Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / diameter * 8f), 8, 160);
            var key = (steps * MeshDetails.Count) + level;
            if (!_capsules.TryGetValue(key, out var capsule))
            {
                capsule = PrimitiveMeshes.Capsule(steps / 8f, CapRings[level], MeshDetails.Segments((MeshDetail)level), _builder).Upload();
                _capsules[key] = capsule;
            }

            return capsule;
        }

        var index = (int)shape;
        if ((uint)index >= (uint)ShapeCount)
        {
            index = (int)PrimitiveShape.Box;
        }

        if (!IsRound((PrimitiveShape)index))
        {
            level = 0;
        }

        var slot = (level * ShapeCount) + index;
        if (_shapes[slot] is { } mesh)
        {
            return mesh;
        }

        var made = Build((PrimitiveShape)index, (MeshDetail)level, _builder).Upload();
        _shapes[slot] = made;
        return made;
    }

    /// <summary>Whether the shape is drawn with fewer segments where its curves are small.</summary>
    public static bool IsRound(PrimitiveShape shape)
        => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Torus;

    public void Dispose()
    {
        foreach (var m in _shapes)
        {
            if (m is { } mesh)
            {
                Raylib.UnloadMesh(mesh);
            }
        }

        foreach (var mesh in _capsules.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Array.Clear(_shapes);
        _capsules.Clear();
    }

    // Per level of detail, from full to tiny: rings of a capsule's cap (a quarter circle) and of
    // a sphere (a half circle), cut no coarser than the segments around them.
    private static readonly int[] CapRings = [6, 3, 3, 2];
    private static readonly int[] SphereRings = [10, 6, 6, 3];

    // A torus is cut around its ring and around its tube.
    private static readonly int[] TorusRing = [32, 24, 16, 12];
    private static readonly int[] TorusTube = [10, 8, 6, 4];

    private static MeshBuilder Build(PrimitiveShape shape, MeshDetail detail, MeshBuilder into)
    {
        var level = (int)detail;
        var segments = MeshDetails.Segments(detail);
        return shape switch
        {
            PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(SphereRings[level], segments, into),
            PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(segments, into),
            PrimitiveShape.Cone => PrimitiveMeshes.Cone(segments, into),
            PrimitiveShape.Plane => PrimitiveMeshes.Plane(into),
            PrimitiveShape.Torus => PrimitiveMeshes.Torus(TorusTube[level], TorusRing[level], into),
            PrimitiveShape.Wedge => PrimitiveMeshes.Wedge(into),
            _ => PrimitiveMeshes.Box(into),
        };
    }
}
