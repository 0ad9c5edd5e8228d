using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Gathers opaque meshes by the primitive they use and draws each primitive once for all its
/// places: a software renderer pays per draw call far more than per triangle, so a figure of
/// twenty parts no longer costs twenty calls. Each place is a model matrix whose unused bottom
/// row carries the colour (red, green, blue) and a lit/unlit mark, which the instanced shaders
/// read back and clear. Instanced drawing leaves its per-instance attributes in the mesh's
/// vertex array, so the batch draws its own copies of the meshes it is given and the plain
/// meshes stay fit for ordinary draws. Nothing is allocated per frame once the groups have
/// grown to the scene's size.
/// </summary>
internal sealed class InstanceBatch : IDisposable
{
    /// <summary>Where both instanced shaders take the instance matrix (four slots from here).</summary>
    public const int InstanceLocation = 8;

    private readonly Dictionary<uint, Group> _groups = [];
    private readonly List<Group> _order = [];

    /// <summary>Draw calls made since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Places <paramref name="source"/> by <paramref name="model"/> (System.Numerics convention) in its colour.</summary>
    public void Add(in Mesh source, in Matrix4x4 model, RlColor color, bool unlit)
    {
        if (!_groups.TryGetValue(source.VaoId, out var group))
        {
            group = new Group(Copy(source));
            _groups[source.VaoId] = group;
            _order.Add(group);
        }

        var m = RaylibConversions.ToRaylib(model);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        m.M44 = unlit ? 2f : 1f;
        group.Add(m);
    }

    /// <summary>Draws every gathered place with <paramref name="material"/> (an instanced shader, its uniforms set) and empties the groups.</summary>
    public void Flush(RlMaterial material)
    {
        foreach (var group in _order)
        {
            if (group.Count == 0)
            {
                continue;
            }

            Raylib.DrawMeshInstanced(group.Mesh, material, group.Places, group.Count);
            DrawCalls++;
            group.Count = 0;
        }
    }

    public void Dispose()
    {
        foreach (var group in _order)
        {
            Raylib.UnloadMesh(group.Mesh);
        }

        _order.Clear();
        _groups.Clear();
    }

    private static unsafe Mesh Copy(in Mesh source)
    {
        var copy = new Mesh(source.VertexCount, source.TriangleCount);
        copy.AllocVertices();
        copy.AllocNormals();
        copy.AllocTexCoords();
        var vertexBytes = source.VertexCount * sizeof(Vector3);
        Buffer.MemoryCopy(source.Vertices, copy.Vertices, vertexBytes, vertexBytes);
        if (source.Normals is not null)
        {
            Buffer.MemoryCopy(source.Normals, copy.Normals, vertexBytes, vertexBytes);
        }

        if (source.TexCoords is not null)
        {
            var uvBytes = source.VertexCount * sizeof(Vector2);
            Buffer.MemoryCopy(source.TexCoords, copy.TexCoords, uvBytes, uvBytes);
        }

        if (source.Indices is not null)
        {
            copy.AllocIndices();
            var indexBytes = source.TriangleCount * 3 * sizeof(ushort);
            Buffer.MemoryCopy(source.Indices, copy.Indices, indexBytes, indexBytes);
        }

        Raylib.UploadMesh(ref copy, false);
        return copy;
    }

    private sealed class Group(Mesh mesh)
    {
        public Mesh Mesh { get; } = mesh;

        public Matrix4x4[] Places { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(in Matrix4x4 place)
        {
            if (Count == Places.Length)
            {
                var grown = new Matrix4x4[Places.Length * 2];
                Array.Copy(Places, grown, Count);
                Places = grown;
            }

            Places[Count++] = place;
        }
    }
}
