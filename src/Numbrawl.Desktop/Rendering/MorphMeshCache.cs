using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per blend-shape renderer: made when the renderer is first drawn, its
/// positions and normals sent again only when the renderer's blended vertices have changed
/// (its version moved on). The entries are made up front and go back to a spare stack when
/// unloaded, so a renderer coming into view in the middle of play costs its mesh only.
/// </summary>
internal sealed class MorphMeshCache : IDisposable
{
    private const int SpareEntries = 32;

    private readonly UploadCache<BlendShapeRenderer, Entry> _cache = new(SpareEntries);
    private readonly Stack<Entry> _spare = new(SpareEntries);
    private readonly Action<string> _warn;

    public MorphMeshCache(Action<string> warn)
    {
        _warn = warn;
        for (var i = 0; i < SpareEntries; i++)
        {
            _spare.Push(new Entry(_spare));
        }

        // The first call into raylib's unloading binds it, which allocates: made here with an
        // empty mesh, which frees nothing, rather than when the first renderer leaves the view.
        Raylib.UnloadMesh(default);
    }

    public void BeginFrame() => _cache.BeginFrame();

    /// <summary>The renderer's mesh, up to date with its weights; false when it cannot be drawn.</summary>
    public bool Get(BlendShapeRenderer renderer, out Mesh mesh)
    {
        var source = renderer.Mesh;
        var positions = renderer.BlendedPositions;
        var normals = renderer.BlendedNormals;
        if (!_cache.TryGet(renderer, out var entry) || !ReferenceEquals(entry.Source, source))
        {
            entry = _spare.TryPop(out var spare) ? spare : new Entry(_spare);
            if (source.VertexCount is 0 or > ushort.MaxValue)
            {
                _warn($"{renderer} uses the blend-shape mesh '{source.Name}' of {source.VertexCount} vertices, which cannot be drawn (1 to 65535).");
                entry.Fill(source, default, drawable: false, version: -1);
            }
            else
            {
                entry.Fill(source, Upload(source, positions, normals), drawable: true, renderer.Version);
            }

            _cache.Set(renderer, entry);
        }
        else if (entry.Drawable && entry.Version != renderer.Version)
        {
            Refresh(entry.Mesh, positions, normals);
            entry.Version = renderer.Version;
        }

        mesh = entry.Mesh;
        return entry.Drawable;
    }

    public void Dispose() => _cache.Dispose();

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
            // The narrowing loses nothing for valid indices: Get lets at most 65535 vertices
            // through, so the highest index is 65534.
            idx[i] = (ushort)indices[i];
        }

        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static unsafe void Refresh(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        // The struct arrives as a copy, but its pointers lead to the same vertex arrays, so these
        // writes reach the cached mesh.
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var bytes = positions.Length * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, bytes, 0);
    }

    private sealed class Entry(Stack<Entry> spare) : CachedUpload
    {
        public BlendShapeMesh? Source { get; private set; }

        public Mesh Mesh { get; private set; }

        public bool Drawable { get; private set; }

        public int Version { get; set; } = -1;

        public void Fill(BlendShapeMesh source, Mesh mesh, bool drawable, int version)
        {
            Source = source;
            Mesh = mesh;
            Drawable = drawable;
            Version = version;
        }

        public override void Unload()
        {
            if (Drawable)
            {
                Raylib.UnloadMesh(Mesh);
            }

            Source = null;
            Mesh = default;
            Drawable = false;
            Version = -1;
            spare.Push(this);
        }
    }
}
