using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Gathers opaque meshes by the primitive they use and draws each primitive once for all its
/// places: a software renderer pays per draw call far more than per triangle, so a figure of
/// twenty parts no longer costs twenty calls. Each place is a model matrix whose unused bottom
/// row carries the colour (red, green, blue) and a lit/unlit mark, which the instanced shaders
/// read back and clear. Instanced drawing leaves its per-instance attributes in the mesh's
/// vertex array, so the batch draws its own copies of the meshes it is given and the plain
/// meshes stay fit for ordinary draws. The places of all groups share one buffer, sized by
/// <see cref="Reserve"/> to the scene's meshes before they are added (each mesh is placed at most
/// once a pass), so a crowd coming into view grows nothing in the middle of play.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    /// <summary>Where both instanced shaders take the instance matrix (four slots from here).</summary>
    public const int InstanceLocation = 8;

    // Room for every primitive at every level of detail, and the capsules of many proportions,
    // without growing the tables during play.
    private const int GroupRoom = 256;

    private readonly Dictionary<uint, int> _groupOf = new(GroupRoom);
    private readonly List<Mesh> _meshes = new(GroupRoom);
    private int[] _counts = new int[GroupRoom];
    private int[] _starts = new int[GroupRoom];

    // Places in the order they came, the group of each, and the same places sorted by group.
    private Matrix4x4[] _places = new Matrix4x4[64];
    private int[] _groups = new int[64];
    private Matrix4x4[] _sorted = new Matrix4x4[64];
    private int _placed;

    /// <summary>Draw calls made since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles sent since the counter was last reset.</summary>
    public int Triangles { get; set; }

    /// <summary>Makes room for <paramref name="places"/> places in one pass (the buffer only ever grows).</summary>
    public void Reserve(int places)
    {
        if (places <= _places.Length)
        {
            return;
        }

        var size = (int)Math.Min(Array.MaxLength, BitOperations.RoundUpToPowerOf2((uint)places));
        Array.Resize(ref _places, size);
        Array.Resize(ref _groups, size);
        _sorted = new Matrix4x4[size];
    }

    /// <summary>Places <paramref name="source"/> by <paramref name="model"/> (System.Numerics convention) in its colour.</summary>
    public void Add(in Mesh source, in Matrix4x4 model, RlColor color, bool unlit)
    {
        if (!_groupOf.TryGetValue(source.VaoId, out var group))
        {
            group = _meshes.Count;
            _groupOf[source.VaoId] = group;
            _meshes.Add(Copy(source));
            if (group == _counts.Length)
            {
                Array.Resize(ref _counts, group * 2);
                Array.Resize(ref _starts, group * 2);
            }
        }

        if (_placed == _places.Length)
        {
            Reserve(_placed + 1);
        }

        var m = RaylibConversions.ToRaylib(model);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        m.M44 = unlit ? 2f : 1f;
        _places[_placed] = m;
        _groups[_placed] = group;
        _placed++;
        _counts[group]++;
    }

    /// <summary>Draws every gathered place with <paramref name="material"/> (an instanced shader, its uniforms set) and empties the groups.</summary>
    public void Flush(RlMaterial material)
    {
        var groups = _meshes.Count;
        var start = 0;
        for (var g = 0; g < groups; g++)
        {
            _starts[g] = start;
            start += _counts[g];
        }

        for (var i = 0; i < _placed; i++)
        {
            _sorted[_starts[_groups[i]]++] = _places[i];
        }

        fixed (Matrix4x4* sorted = _sorted)
        {
            for (var g = 0; g < groups; g++)
            {
                var count = _counts[g];
                if (count == 0)
                {
                    continue;
                }

                // Each group's places end where its start has been moved to.
                Raylib.DrawMeshInstanced(_meshes[g], material, sorted + (_starts[g] - count), count);
                DrawCalls++;
                Triangles += count * _meshes[g].TriangleCount;
                _counts[g] = 0;
            }
        }

        _placed = 0;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
        _groupOf.Clear();
    }

    private static Mesh Copy(in Mesh source)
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
}
