using System.Numerics;
using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The procedural sprites, drawn once into textures with smooth (distance-based) edges: "square",
/// "rounded" (a rounded rectangle drawn in nine slices so its corners stay round at any size),
/// "circle", "ring", "star", "coin", "arrow", "heart", "pause", "gear", and the particles' glow. Unknown names draw as "square" with one
/// warning each.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    public const int TextureSize = 128;

    /// <summary>The soft round glow of fire, spell and sparkle particles (not for level data).</summary>
    public const string Glow = "glow";

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    public SpriteLibrary(Action<string> warn)
    {
        _warn = warn;
        Add("square", static (_, _) => -1f);
        Add("rounded", Circle);
        Add("circle", Circle);
        Add("ring", static (x, y) => MathF.Abs(Circle(x, y) + 12f) - 12f);
        Add("star", Star);
        Add("arrow", Arrow);
        Add("heart", Heart);
        Add("pause", Pause);
        Add("gear", Gear);
        AddCoin();

        // Given as a distance so that the shared edge ramp turns it into a smooth falloff to the rim.
        Add(Glow, static (x, y) => 0.5f - GlowFalloff(x, y));
    }

    /// <summary>Whether the sprite is drawn in nine slices (rounded panels and buttons).</summary>
    public static bool IsSliced(string name) => name == "rounded";

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (_warned.Add(name))
        {
            _warn($"Unknown sprite '{name}'; drawing a square instead.");
        }

        return _textures["square"];
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
    }

    // Signed distances in texels from the texture centre (negative inside).
    private static float Circle(float x, float y) => MathF.Sqrt((x * x) + (y * y)) - ((TextureSize / 2f) - 2f);

    private static float Star(float x, float y)
    {
        // Distance to a five-pointed star by folding the plane into one point's sector.
        var outer = (TextureSize / 2f) - 3f;
        var inner = outer * 0.45f;
        var angle = MathF.Atan2(x, y);
        var sector = 2f * MathF.PI / 5f;
        var a = ((angle % sector) + sector) % sector;
        if (a > sector / 2f)
        {
            a = sector - a;
        }

        var r = MathF.Sqrt((x * x) + (y * y));
        var p = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        var tip = new Vector2(0f, outer);
        var valley = new Vector2(MathF.Sin(sector / 2f) * inner, MathF.Cos(sector / 2f) * inner);
        var edge = valley - tip;
        var t = Math.Clamp(Vector2.Dot(p - tip, edge) / edge.LengthSquared(), 0f, 1f);
        var d = Vector2.Distance(p, tip + (edge * t));
        var cross = (edge.X * (p.Y - tip.Y)) - (edge.Y * (p.X - tip.X));
        return cross > 0f ? d : -d;
    }

    private static float Arrow(float x, float y)
    {
        // Pointing up: a head over a shaft.
        var half = TextureSize / 2f;
        var head = MathF.Max((MathF.Abs(x) * 0.9f) + (y * 0.9f) - (half * 0.85f), -y);
        var shaft = MathF.Max(MathF.Abs(x) - (half * 0.22f), MathF.Abs(y + (half * 0.45f)) - (half * 0.5f));
        return MathF.Min(head, shaft);
    }

    /// <summary>Two upright bars.</summary>
    private static float Pause(float x, float y)
    {
        var half = TextureSize / 2f;
        var bar = MathF.Max(MathF.Abs(MathF.Abs(x) - (half * 0.38f)) - (half * 0.17f), MathF.Abs(y) - (half * 0.75f));
        return bar;
    }

    /// <summary>A cog of eight teeth round a hole.</summary>
    private static float Gear(float x, float y)
    {
        var half = TextureSize / 2f;
        var r = MathF.Sqrt((x * x) + (y * y));
        var angle = MathF.Atan2(y, x);
        var tooth = MathF.Cos(angle * 8f) > 0.1f ? half * 0.92f : half * 0.72f;
        var outer = r - tooth;
        var hole = (half * 0.3f) - r;
        return MathF.Max(outer, hole);
    }

    private static float GlowFalloff(float x, float y)
    {
        var r = Math.Clamp(MathF.Sqrt((x * x) + (y * y)) / (TextureSize / 2f), 0f, 1f);
        return (1f - r) * (1f - r);
    }

    private static float Heart(float x, float y)
    {
        var s = TextureSize * 0.42f;
        var px = MathF.Abs(x) / s;
        var py = (y / s) + 0.55f;
        var lobe = MathF.Sqrt(((px - 0.45f) * (px - 0.45f)) + ((py - 0.8f) * (py - 0.8f))) - 0.48f;
        var tipDist = (px + py - 1.0f) * 0.7071f;
        var tri = MathF.Max(tipDist, -py + (px * 0.05f) - 0.05f);
        return MathF.Min(lobe, MathF.Max(tri, py - 1.05f)) * s;
    }

    private void Add(string name, Func<float, float, float> distance)
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var j = 0; j < TextureSize; j++)
        {
            for (var i = 0; i < TextureSize; i++)
            {
                var x = i + 0.5f - (TextureSize / 2f);
                var y = (TextureSize / 2f) - (j + 0.5f);
                var alpha = Math.Clamp(0.5f - distance(x, y), 0f, 1f);
                var o = ((j * TextureSize) + i) * 4;
                pixels[o] = 255;
                pixels[o + 1] = 255;
                pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(alpha * 255f);
            }
        }

        _textures[name] = Upload(pixels);
    }

    private void AddCoin()
    {
        // Gold with a darker rim and a raised inner disc; drawn untinted by a white image colour.
        var pixels = new byte[TextureSize * TextureSize * 4];
        var rim = new Vector3(0.85f, 0.55f, 0.08f);
        var face = new Vector3(1f, 0.80f, 0.20f);
        var shine = new Vector3(1f, 0.93f, 0.55f);
        for (var j = 0; j < TextureSize; j++)
        {
            for (var i = 0; i < TextureSize; i++)
            {
                var x = i + 0.5f - (TextureSize / 2f);
                var y = (TextureSize / 2f) - (j + 0.5f);
                var d = Circle(x, y);
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var innerEdge = Math.Clamp(0.5f - (d + 14f), 0f, 1f);
                var c = Vector3.Lerp(rim, face, innerEdge);
                var highlight = Math.Clamp(0.5f - (Circle(x + 18f, y - 18f) + 40f), 0f, 1f) * 0.6f;
                c = Vector3.Lerp(c, shine, highlight);
                var o = ((j * TextureSize) + i) * 4;
                pixels[o] = (byte)(c.X * 255f);
                pixels[o + 1] = (byte)(c.Y * 255f);
                pixels[o + 2] = (byte)(c.Z * 255f);
                pixels[o + 3] = (byte)(alpha * 255f);
            }
        }

        _textures["coin"] = Upload(pixels);
    }

    private static unsafe Texture2D Upload(byte[] pixels)
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = TextureSize,
                Height = TextureSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
        finally
        {
            handle.Free();
        }
    }
}
