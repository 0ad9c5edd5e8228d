using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// A texture painted at run time, laid over the top face of its object's box (the box of the
/// object's <see cref="MeshRenderer"/>, or a unit box without one). Texel (0, 0) sits at the
/// face's corner of least x and least z; x runs along local x, rows along local z. Pixels are
/// straight-alpha RGBA bytes, row after row. Each change grows <see cref="Version"/> and the
/// dirty rectangle, which the renderer takes to upload only what changed. The texture is made
/// before the surface's first frame (or at an earlier first use), at the size the fields give
/// then, and keeps that size: the first stroke in play makes nothing.
/// </summary>
public sealed class PaintableSurface : Component
{
    public const int MaxSide = 2048;

    [LevelData]
    public int width = 256;

    [LevelData]
    public int height = 256;

    /// <summary>The unpainted texture; clear lets the box's own colour show through.</summary>
    [LevelData]
    public Color baseColor = Color.Clear;

    private byte[] _pixels = [];
    private int _width;
    private int _height;
    private PixelRect _dirty;

    public int Width => Prepared()._width;

    public int Height => Prepared()._height;

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, row 0 first.</summary>
    public ReadOnlySpan<byte> Pixels => Prepared()._pixels;

    /// <summary>Grows by one with every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>Texels changed since the last <see cref="TryTakeDirtyRegion"/>.</summary>
    public PixelRect DirtyRegion => Prepared()._dirty;

    protected internal override void OnStart() => Prepared();

    protected internal override void OnCloned()
    {
        // A copy starts unpainted with a texture of its own.
        _pixels = [];
        _dirty = default;
        Version = 0;
    }

    /// <summary>Hands over the region changed since the last call and forgets it.</summary>
    public bool TryTakeDirtyRegion(out PixelRect region)
    {
        Prepared();
        region = _dirty;
        _dirty = default;
        return !region.IsEmpty;
    }

    public Color GetPixel(int x, int y)
    {
        Prepared();
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside the {_width}×{_height} texture.");
        }

        var i = ((y * _width) + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Fills the texture with <see cref="baseColor"/>.</summary>
    public void Clear()
    {
        Prepared();
        Fill(baseColor);
        MarkDirty(new PixelRect(0, 0, _width, _height));
    }

    /// <summary>Where a world point falls on the texture, in [0, 1] across the face (outside it beyond the edges).</summary>
    public Vector2 WorldToUv(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var (min, size) = Face();
        return new Vector2((local.X - min.X) / size.X, (local.Z - min.Y) / size.Y);
    }

    /// <summary>
    /// Paints a round dab centred on a world point, <paramref name="radius"/> world units wide on
    /// the surface. Hardness 1 gives a sharp edge; lower values fade out from that fraction of the
    /// radius. Returns false when the dab misses the texture.
    /// </summary>
    public bool PaintDab(Vector3 worldPoint, float radius, Color color, float hardness)
    {
        Prepared();
        var uv = WorldToUv(worldPoint);
        var (_, size) = Face();
        var scale = Transform.LossyScale;
        var rx = radius / MathF.Max(1e-6f, MathF.Abs(size.X * scale.X)) * _width;
        var ry = radius / MathF.Max(1e-6f, MathF.Abs(size.Y * scale.Z)) * _height;
        return PaintTexels(uv.X * _width, uv.Y * _height, rx, ry, color, Math.Clamp(hardness, 0f, 1f));
    }

    // ---- Helpers ------------------------------------------------------------------------------

    private PaintableSurface Prepared()
    {
        if (_pixels.Length == 0)
        {
            _width = Math.Clamp(width, 1, MaxSide);
            _height = Math.Clamp(height, 1, MaxSide);
            _pixels = new byte[_width * _height * 4];
            Fill(baseColor);
            _dirty = new PixelRect(0, 0, _width, _height);
        }

        return this;
    }

    /// <summary>The top face's lower corner (x, z) and size in local units.</summary>
    private (Vector2 Min, Vector2 Size) Face()
    {
        var size = Vector3.One;
        var offset = Vector3.Zero;
        if (GetComponent<MeshRenderer>() is { } mesh)
        {
            size = mesh.size;
            offset = mesh.offset;
        }

        var s = new Vector2(MathF.Max(1e-6f, MathF.Abs(size.X)), MathF.Max(1e-6f, MathF.Abs(size.Z)));
        return (new Vector2(offset.X - (s.X * 0.5f), offset.Z - (s.Y * 0.5f)), s);
    }

    private bool PaintTexels(float cx, float cy, float rx, float ry, Color color, float hardness)
    {
        if (rx <= 0f || ry <= 0f || !float.IsFinite(cx) || !float.IsFinite(cy))
        {
            return false;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(cx - rx));
        var x1 = Math.Min(_width - 1, (int)MathF.Ceiling(cx + rx));
        var y0 = Math.Max(0, (int)MathF.Floor(cy - ry));
        var y1 = Math.Min(_height - 1, (int)MathF.Ceiling(cy + ry));
        if (x0 > x1 || y0 > y1)
        {
            return false;
        }

        var changed = false;
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - cy) / ry;
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - cx) / rx;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > 1f)
                {
                    continue;
                }

                var coverage = d <= hardness || hardness >= 1f ? 1f : 1f - ((d - hardness) / (1f - hardness));
                changed |= Blend(((y * _width) + x) * 4, color, color.A * coverage);
            }
        }

        if (changed)
        {
            MarkDirty(new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
        }

        return changed;
    }

    /// <summary>Straight-alpha "over": the brush on top of what is there.</summary>
    private bool Blend(int i, Color src, float a)
    {
        if (a <= 0f)
        {
            return false;
        }

        var dstA = _pixels[i + 3] / 255f;
        var outA = a + (dstA * (1f - a));
        var keep = dstA * (1f - a);
        var r = ((src.R * a) + ((_pixels[i] / 255f) * keep)) / outA;
        var g = ((src.G * a) + ((_pixels[i + 1] / 255f) * keep)) / outA;
        var b = ((src.B * a) + ((_pixels[i + 2] / 255f) * keep)) / outA;
        var nr = ToByte(r);
        var ng = ToByte(g);
        var nb = ToByte(b);
        var na = ToByte(outA);
        if (nr == _pixels[i] && ng == _pixels[i + 1] && nb == _pixels[i + 2] && na == _pixels[i + 3])
        {
            return false;
        }

        _pixels[i] = nr;
        _pixels[i + 1] = ng;
        _pixels[i + 2] = nb;
        _pixels[i + 3] = na;
        return true;
    }

    private void Fill(Color c)
    {
        var r = ToByte(c.R);
        var g = ToByte(c.G);
        var b = ToByte(c.B);
        var a = ToByte(c.A);
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    private void MarkDirty(PixelRect region)
    {
        _dirty = _dirty.Union(region);
        Version++;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
