using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// A small triangle mesh with morph targets: base positions and normals, and for each named
/// shape the per-vertex offsets that take the base to that shape at full weight. Meshes are
/// built once in code and never change, so every renderer that uses one may share it.
/// </summary>
public sealed class BlendShapeMesh
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;
    private readonly List<BlendShape> _shapes = [];

    /// <param name="name">How level data names the mesh.</param>
    /// <param name="positions">Vertex positions in the mesh's space.</param>
    /// <param name="indices">Triangles, three vertex indices each, counter-clockwise seen from outside.</param>
    public BlendShapeMesh(string name, Vector3[] positions, int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }

        Name = name;
        _positions = (Vector3[])positions.Clone();
        _indices = (int[])indices.Clone();
        _normals = ComputeNormals(_positions, _indices);
    }

    public string Name { get; }

    public int VertexCount => _positions.Length;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<int> Indices => _indices;

    public int BlendShapeCount => _shapes.Count;

    public BlendShape GetBlendShape(int index) => _shapes[index];

    /// <summary>Index of the named shape, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName)
    {
        for (var i = 0; i < _shapes.Count; i++)
        {
            if (_shapes[i].Name == shapeName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Adds a morph target given as the full set of target positions, vertex for vertex.</summary>
    public BlendShapeMesh AddBlendShape(string shapeName, Vector3[] targetPositions)
    {
        if (targetPositions.Length != _positions.Length)
        {
            throw new ArgumentException($"Shape '{shapeName}' has {targetPositions.Length} vertices; the mesh has {_positions.Length}.", nameof(targetPositions));
        }

        var targetNormals = ComputeNormals(targetPositions, _indices);
        var positionDeltas = new Vector3[_positions.Length];
        var normalDeltas = new Vector3[_positions.Length];
        for (var i = 0; i < positionDeltas.Length; i++)
        {
            positionDeltas[i] = targetPositions[i] - _positions[i];
            normalDeltas[i] = targetNormals[i] - _normals[i];
        }

        _shapes.Add(new BlendShape(shapeName, positionDeltas, normalDeltas));
        return this;
    }

    /// <summary>
    /// Area-weighted vertex normals. Meshes that want hard edges give each face its own vertices,
    /// so this gives them flat faces.
    /// </summary>
    private static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = indices[t];
            var b = indices[t + 1];
            var c = indices[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        return normals;
    }
}
