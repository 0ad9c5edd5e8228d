using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// World texts drawn once into render textures, white on clear with their outline, and kept per
/// string and outline colour as textures with mip levels; the quad that shows one is tinted with
/// the text's colour. The least recently used entries go when the cache is full (level numbers
/// change often). The entries are values in a table made at full size and the levels are made in
/// one buffer kept for them, so a new text costs its texture and nothing of the managed heap.
/// </summary>
internal sealed class TextTextureCache : IDisposable
{
    public const int Capacity = 256;
    private const float OutlinePixels = 7f;

    // Room for the levels of a text some thousand pixels wide; a wider one grows it once.
    private static readonly int LevelBytes = MipChain.Length(1024, FontLibrary.BaseSize + 32, 4);

    // The outline colour is packed into an integer: a raylib colour as a key would be boxed on every look-up.
    private readonly Dictionary<(string Text, uint Outline), Entry> _entries = new(Capacity);
    private readonly TextPainter _painter;
    private byte[] _levels = GC.AllocateUninitializedArray<byte>(LevelBytes);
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
            Raylib.UnloadTexture(e.Texture);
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
        var texture = WithLevels(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Entry { Texture = texture, Padding = pad };
    }

    /// <summary>
    /// A copy of the drawn text with its mip levels, made here rather than by the GL: the GL
    /// would compile shaders of its own to draw them, the first time in the middle of a frame.
    /// </summary>
    private unsafe Texture2D WithLevels(Texture2D drawn)
    {
        const int Channels = 4;
        var (width, height) = (drawn.Width, drawn.Height);
        var length = MipChain.Length(width, height, Channels);
        if (_levels.Length < length)
        {
            _levels = GC.AllocateUninitializedArray<byte>(length);
        }

        var pixels = Rlgl.ReadTexturePixels(drawn.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            new ReadOnlySpan<byte>(pixels, width * height * Channels).CopyTo(_levels);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }

        MipChain.Fill(_levels.AsSpan(0, length), width, height, Channels);
        fixed (byte* levels = _levels)
        {
            return PreparedTexture.Upload(levels, width, height, PixelFormat.UncompressedR8G8B8A8);
        }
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
            Raylib.UnloadTexture(gone.Texture);
        }
    }

    private static uint Pack(RlColor c) => ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A;

    internal record struct Entry
    {
        public Texture2D Texture { get; init; }

        /// <summary>Pixels of margin around the text on each side.</summary>
        public int Padding { get; init; }

        public long LastUsed { get; set; }

        public readonly int Width => Texture.Width;

        public readonly int Height => Texture.Height;
    }
}
