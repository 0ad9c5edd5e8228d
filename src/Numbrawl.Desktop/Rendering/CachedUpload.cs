namespace Numbrawl.Desktop.Rendering;

/// <summary>Something uploaded to the GPU for one scene object, kept while the object is drawn.</summary>
internal abstract class CachedUpload
{
    /// <summary>The last frame of the cache in which the object was drawn.</summary>
    public long LastFrame { get; set; }

    public abstract void Unload();
}
