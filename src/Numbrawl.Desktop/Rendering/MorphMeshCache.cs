using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per blend-shape renderer: made when the renderer is first drawn, its
/// positions and normals sent again only when the renderer's blended vertices have changed
/// (its version moved on), and unloaded a while after the renderer is no longer drawn.
/// </summary>
internal sealed class MorphMeshCache : IDisposable
{
    private const int ForgetAfterFrames = 120;

    private readonly Dictionary<BlendShapeRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<BlendShapeRenderer> _stale = [];
    private readonly Action<string> _warn;
    private long _frame;

    public MorphMeshCache(Action<string> warn)
    {
        _warn = warn;
    }

    /// <summary>Call once per frame before the first <see cref="Get"/>.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (renderer, entry) in _entries)
        {
            if (_frame - entry.LastFrame > ForgetAfterFrames)
            {
                _stale.Add(renderer);
            }
        }

        foreach (var renderer in _stale)
        {
            _entries.Remove(renderer, out var entry);
            entry!.Unload();
        }
    }

    /// <summary>The renderer's mesh, up to date with its weights; false when it cannot be drawn.</summary>
    public bool Get(BlendShapeRenderer renderer, out Mesh mesh)
    {
        var source = renderer.Mesh;
        var positions = renderer.BlendedPositions;
        var normals = renderer.BlendedNormals;
        if (!_entries.TryGetValue(renderer, out var entry) || !ReferenceEquals(entry.Source, source))
        {
            entry?.Unload();

            if (source.VertexCount > ushort.MaxValue || source.VertexCount == 0)
            {
                mesh = default;
                if (entry is null)
                {
                    _warn($"{renderer} uses the blend-shape mesh '{source.Name}' of {source.VertexCount} vertices, which cannot be drawn (1 to 65535).");
                }

                _entries[renderer] = new Entry(source, default, -1, _frame, drawable: false);
                return false;
            }

            entry = new Entry(source, Upload(source, positions, normals), renderer.Version, _frame, drawable: true);
            _entries[renderer] = entry;
        }
        else if (entry.Drawable && entry.Version != renderer.Version)
        {
            Refresh(entry.Mesh, positions, normals);
            entry.Version = renderer.Version;
        }

        entry.LastFrame = _frame;
        mesh = entry.Mesh;
        return entry.Drawable;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Unload();
        }

        _entries.Clear();
    }

    private static unsafe Mesh Upload(BlendShapeMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var indices = source.Indices;
        var mesh = new Mesh(source.VertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
        {
            idx[i] = (ushort)indices[i];
        }

        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static unsafe void Refresh(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var bytes = positions.Length * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, bytes, 0);
    }

    private sealed class Entry(BlendShapeMesh source, Mesh mesh, int version, long lastFrame, bool drawable)
    {
        public BlendShapeMesh Source { get; } = source;

        public Mesh Mesh { get; } = mesh;

        public int Version { get; set; } = version;

        public long LastFrame { get; set; } = lastFrame;

        public bool Drawable { get; } = drawable;

        public void Unload()
        {
            if (Drawable)
            {
                Raylib.UnloadMesh(Mesh);
            }
        }
    }
}
