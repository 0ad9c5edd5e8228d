using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// World texts drawn once into render textures, white on clear with their outline, and kept per
/// string and outline colour; the quad that shows one is tinted with the text's colour. The
/// least recently used entries go when the cache is full (level numbers change often). The
/// entries are values in a table made at full size, so a new text costs its texture and nothing
/// of the managed heap.
/// </summary>
internal sealed class TextTextureCache : IDisposable
{
    public const int Capacity = 256;
    private const float OutlinePixels = 7f;

    // The outline colour is packed into an integer: a raylib colour as a key would be boxed on every look-up.
    private readonly Dictionary<(string Text, uint Outline), Entry> _entries = new(Capacity);
    private readonly TextPainter _painter;
    private long _frame;

    public TextTextureCache(TextPainter painter)
    {
        _painter = painter;
    }

    public int Count => _entries.Count;

    public void BeginFrame() => _frame++;

    /// <summary>The texture of a text, drawing it now if it is new; call outside any 3D pass.</summary>
    public Entry Get(string text, RlColor outline)
    {
        var key = (text, Pack(outline));
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (!Unsafe.IsNullRef(ref known))
        {
            known.LastUsed = _frame;
            return known;
        }

        if (_entries.Count >= Capacity)
        {
            EvictOldest();
        }

        var entry = Render(text, outline) with { LastUsed = _frame };
        _entries[key] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }

        _entries.Clear();
    }

    private Entry Render(string text, RlColor outline)
    {
        var size = (float)FontLibrary.BaseSize;
        var pad = (int)OutlinePixels + 4;
        var width = Math.Max(4, (int)MathF.Ceiling(_painter.Measure(text, size)) + (2 * pad));
        var height = (int)MathF.Ceiling(size) + (2 * pad);
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));

        // Colour blends as usual, alpha accumulates: edges over the clear background keep their coverage.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var box = new Rectangle(pad, pad, width - (2 * pad), size);
        _painter.Draw(text, box, size, TextAlignment.Center, RlColor.White, 0f, outline, outline.A > 0 ? OutlinePixels : 0f);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        target.Texture = texture;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        return new Entry { Target = target, Padding = pad };
    }

    private void EvictOldest()
    {
        (string, uint) oldestKey = default;
        var oldest = long.MaxValue;
        foreach (var (key, e) in _entries)
        {
            if (e.LastUsed < oldest)
            {
                oldest = e.LastUsed;
                oldestKey = key;
            }
        }

        if (_entries.Remove(oldestKey, out var gone))
        {
            Raylib.UnloadRenderTexture(gone.Target);
        }
    }

    private static uint Pack(RlColor c) => ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A;

    internal record struct Entry
    {
        public RenderTexture2D Target { get; init; }

        /// <summary>Pixels of margin around the text on each side.</summary>
        public int Padding { get; init; }

        public long LastUsed { get; set; }

        public readonly int Width => Target.Texture.Width;

        public readonly int Height => Target.Texture.Height;
    }
}
