namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// GPU copies of scene objects (meshes, textures) by object. An object that has not been drawn
/// for a couple of seconds' worth of frames (destroyed, or out of the world) has its copy unloaded;
/// the sweep runs every so many frames, reusing one list, so steady frames allocate nothing.
/// </summary>
internal sealed class UploadCache<TKey, TEntry> : IDisposable
    where TKey : class
    where TEntry : CachedUpload
{
    private const int ForgetAfterFrames = 120;

    private readonly Dictionary<TKey, TEntry> _entries;
    private readonly List<TKey> _stale;

    /// <summary>A cache with room for <paramref name="capacity"/> objects before its tables grow.</summary>
    public UploadCache(int capacity = 0)
    {
        _entries = new Dictionary<TKey, TEntry>(capacity, ReferenceEqualityComparer.Instance);
        _stale = new List<TKey>(capacity);
    }

    public long Frame { get; private set; }

    /// <summary>Call once per frame before any look-up.</summary>
    public void BeginFrame()
    {
        Frame++;
        if (Frame % ForgetAfterFrames != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (Frame - entry.LastFrame > ForgetAfterFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            Remove(key);
        }
    }

    /// <summary>The object's copy, marked as drawn this frame.</summary>
    public bool TryGet(TKey key, out TEntry entry)
    {
        if (_entries.TryGetValue(key, out var found))
        {
            found.LastFrame = Frame;
            entry = found;
            return true;
        }

        entry = null!;
        return false;
    }

    /// <summary>Keeps a new copy for the object, unloading the one it replaces.</summary>
    public void Set(TKey key, TEntry entry)
    {
        Remove(key);
        entry.LastFrame = Frame;
        _entries[key] = entry;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Unload();
        }

        _entries.Clear();
    }

    private void Remove(TKey key)
    {
        if (_entries.Remove(key, out var old))
        {
            old.Unload();
        }
    }
}
