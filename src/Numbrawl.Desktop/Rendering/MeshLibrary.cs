using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The uploaded meshes of the primitive shapes, made on first use and kept until the window
/// closes. Capsules are cached per proportion (height over diameter, in steps of 1/8). Round
/// shapes have a coarse variant for curves too small to show their facets.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private readonly Mesh?[] _shapes = new Mesh?[ShapeCount * 2];
    private readonly Dictionary<int, Mesh> _capsules = [];

    /// <summary>
    /// The mesh for a renderer and the scale that stretches the unit mesh to the renderer's size.
    /// Shapes without curves have one mesh whatever <paramref name="coarse"/> says.
    /// </summary>
    public Mesh Get(PrimitiveShape shape, Vector3 size, bool coarse, out Vector3 meshScale)
    {
        meshScale = size;
        if (shape == PrimitiveShape.Capsule)
        {
            var diameter = MathF.Max(1e-4f, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)));
            var steps = Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / diameter * 8f), 8, 160);
            var key = coarse ? -steps : steps;
            if (!_capsules.TryGetValue(key, out var capsule))
            {
                capsule = (coarse
                    ? PrimitiveMeshes.Capsule(steps / 8f, CoarseCapRings, PrimitiveMeshes.CoarseSegments)
                    : PrimitiveMeshes.Capsule(steps / 8f)).Upload();
                _capsules[key] = capsule;
            }

            return capsule;
        }

        var index = (int)shape;
        if ((uint)index >= (uint)ShapeCount)
        {
            index = (int)PrimitiveShape.Box;
        }

        coarse &= IsRound((PrimitiveShape)index);
        var slot = coarse ? index + ShapeCount : index;
        if (_shapes[slot] is { } mesh)
        {
            return mesh;
        }

        var made = Build((PrimitiveShape)index, coarse).Upload();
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

    private const int CoarseCapRings = 3;
    private const int CoarseSphereRings = 6;

    private static MeshBuilder Build(PrimitiveShape shape, bool coarse) => shape switch
    {
        PrimitiveShape.Sphere => coarse ? PrimitiveMeshes.Sphere(CoarseSphereRings, PrimitiveMeshes.CoarseSegments) : PrimitiveMeshes.Sphere(),
        PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(coarse ? PrimitiveMeshes.CoarseSegments : PrimitiveMeshes.Segments),
        PrimitiveShape.Cone => PrimitiveMeshes.Cone(coarse ? PrimitiveMeshes.CoarseSegments : PrimitiveMeshes.Segments),
        PrimitiveShape.Plane => PrimitiveMeshes.Plane(),
        PrimitiveShape.Torus => coarse ? PrimitiveMeshes.Torus(6, 16) : PrimitiveMeshes.Torus(),
        PrimitiveShape.Wedge => PrimitiveMeshes.Wedge(),
        _ => PrimitiveMeshes.Box(),
    };
}
