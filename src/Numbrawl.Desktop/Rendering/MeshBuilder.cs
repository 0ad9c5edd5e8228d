using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Collects vertices and triangles of a primitive and uploads them as a raylib mesh. Triangles
/// are wound so that the right-hand cross product of their edges points along the vertex
/// normals, whatever order the generator gives, so every shape culls the same way.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    /// <summary>Room for a mesh of this many vertices and indices without growing.</summary>
    public MeshBuilder Reserve(int vertices, int indices)
    {
        _positions.EnsureCapacity(vertices);
        _normals.EnsureCapacity(vertices);
        _uvs.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
        return this;
    }

    /// <summary>Forgets what was built, keeping the room it took.</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        return this;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var i0 = Vertex(a, normal, new Vector2(0f, 0f));
        var i1 = Vertex(b, normal, new Vector2(1f, 0f));
        var i2 = Vertex(c, normal, new Vector2(1f, 1f));
        var i3 = Vertex(d, normal, new Vector2(0f, 1f));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>The triangles as a plain list of corners (three per triangle), for shapes drawn into a shared batch.</summary>
    public void Expand(List<Vector3> positions, List<Vector3> normals)
    {
        foreach (var i in _indices)
        {
            positions.Add(_positions[i]);
            normals.Add(_normals[i]);
        }
    }

    public unsafe Mesh Upload()
    {
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException("A primitive mesh is limited to 65535 vertices.");
        }

        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < _positions.Count; i++)
        {
            v[i] = _positions[i];
            n[i] = _normals[i];
            t[i] = _uvs[i];
        }

        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _indices.Count; i++)
        {
            idx[i] = _indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
