using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The uploaded meshes of the primitive shapes, made on first use and kept until the window
/// closes. Capsules are cached per proportion (height over diameter, in steps of 1/8).
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh?[] _shapes = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Dictionary<int, Mesh> _capsules = [];

    /// <summary>
    /// The mesh for a renderer and the scale that stretches the unit mesh to the renderer's size.
    /// </summary>
    public Mesh Get(PrimitiveShape shape, Vector3 size, out Vector3 meshScale)
    {
        meshScale = size;
        if (shape == PrimitiveShape.Capsule)
        {
            var diameter = MathF.Max(1e-4f, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)));
            var steps = Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / diameter * 8f), 8, 160);
            if (!_capsules.TryGetValue(steps, out var capsule))
            {
                capsule = PrimitiveMeshes.Capsule(steps / 8f).Upload();
                _capsules[steps] = capsule;
            }

            return capsule;
        }

        var index = (int)shape;
        if ((uint)index >= (uint)_shapes.Length)
        {
            index = (int)PrimitiveShape.Box;
        }

        if (_shapes[index] is { } mesh)
        {
            return mesh;
        }

        var made = Build((PrimitiveShape)index).Upload();
        _shapes[index] = made;
        return made;
    }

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

    private static MeshBuilder Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(),
        PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(),
        PrimitiveShape.Cone => PrimitiveMeshes.Cone(),
        PrimitiveShape.Plane => PrimitiveMeshes.Plane(),
        PrimitiveShape.Torus => PrimitiveMeshes.Torus(),
        PrimitiveShape.Wedge => PrimitiveMeshes.Wedge(),
        _ => PrimitiveMeshes.Box(),
    };
}
