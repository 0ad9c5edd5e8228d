using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The pixels of the procedural sprites with their mip levels, white shapes with smooth
/// (distance-based) edges and a gold coin. Plain computation, made on a thread of its own while
/// the window opens; <see cref="SpriteLibrary"/> uploads them.
/// </summary>
internal static class SpriteImages
{
    /// <summary>Every sprite by name, in the order they are made.</summary>
    public static IReadOnlyList<(string Name, PreparedTexture Texture)> Make()
    {
        (string, byte[])[] made =
        [
            ("square", Shape(static (_, _) => -1f)),
            ("rounded", Shape(Circle)),
            ("circle", Shape(Circle)),
            ("ring", Shape(static (x, y) => MathF.Abs(Circle(x, y) + 12f) - 12f)),
            ("star", Shape(Star)),
            ("arrow", Shape(Arrow)),
            ("heart", Shape(Heart)),
            ("pause", Shape(Pause)),
            ("gear", Shape(Gear)),
            ("coin", Coin()),

            // Given as a distance so that the shared edge ramp turns it into a smooth falloff to the rim.
            (SpriteLibrary.Glow, Shape(static (x, y) => 0.5f - GlowFalloff(x, y))),
        ];
        var size = SpriteLibrary.TextureSize;
        return Array.ConvertAll(made, m => (m.Item1, PreparedTexture.Of(m.Item2, size, size, PixelFormat.UncompressedR8G8B8A8)));
    }

    // Signed distances in texels from the texture centre (negative inside).
    private static float Circle(float x, float y) => MathF.Sqrt((x * x) + (y * y)) - ((SpriteLibrary.TextureSize / 2f) - 2f);

    private static float Star(float x, float y)
    {
        // Distance to a five-pointed star by folding the plane into one point's sector.
        var outer = (SpriteLibrary.TextureSize / 2f) - 3f;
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
        var half = SpriteLibrary.TextureSize / 2f;
        var head = MathF.Max((MathF.Abs(x) * 0.9f) + (y * 0.9f) - (half * 0.85f), -y);
        var shaft = MathF.Max(MathF.Abs(x) - (half * 0.22f), MathF.Abs(y + (half * 0.45f)) - (half * 0.5f));
        return MathF.Min(head, shaft);
    }

    /// <summary>Two upright bars.</summary>
    private static float Pause(float x, float y)
    {
        var half = SpriteLibrary.TextureSize / 2f;
        var bar = MathF.Max(MathF.Abs(MathF.Abs(x) - (half * 0.38f)) - (half * 0.17f), MathF.Abs(y) - (half * 0.75f));
        return bar;
    }

    /// <summary>A cog of eight teeth round a hole.</summary>
    private static float Gear(float x, float y)
    {
        var half = SpriteLibrary.TextureSize / 2f;
        var r = MathF.Sqrt((x * x) + (y * y));
        var angle = MathF.Atan2(y, x);
        var tooth = MathF.Cos(angle * 8f) > 0.1f ? half * 0.92f : half * 0.72f;
        var outer = r - tooth;
        var hole = (half * 0.3f) - r;
        return MathF.Max(outer, hole);
    }

    private static float GlowFalloff(float x, float y)
    {
        var r = Math.Clamp(MathF.Sqrt((x * x) + (y * y)) / (SpriteLibrary.TextureSize / 2f), 0f, 1f);
        return (1f - r) * (1f - r);
    }

    private static float Heart(float x, float y)
    {
        var s = SpriteLibrary.TextureSize * 0.42f;
        var px = MathF.Abs(x) / s;
        var py = (y / s) + 0.55f;
        var lobe = MathF.Sqrt(((px - 0.45f) * (px - 0.45f)) + ((py - 0.8f) * (py - 0.8f))) - 0.48f;
        var tipDist = (px + py - 1.0f) * 0.7071f;
        var tri = MathF.Max(tipDist, -py + (px * 0.05f) - 0.05f);
        return MathF.Min(lobe, MathF.Max(tri, py - 1.05f)) * s;
    }

    private static byte[] Shape(Func<float, float, float> distance)
    {
        var pixels = new byte[SpriteLibrary.TextureSize * SpriteLibrary.TextureSize * 4];
        for (var j = 0; j < SpriteLibrary.TextureSize; j++)
        {
            for (var i = 0; i < SpriteLibrary.TextureSize; i++)
            {
                var x = i + 0.5f - (SpriteLibrary.TextureSize / 2f);
                var y = (SpriteLibrary.TextureSize / 2f) - (j + 0.5f);
                var alpha = Math.Clamp(0.5f - distance(x, y), 0f, 1f);
                var o = ((j * SpriteLibrary.TextureSize) + i) * 4;
                pixels[o] = 255;
                pixels[o + 1] = 255;
                pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(alpha * 255f);
            }
        }

        return pixels;
    }

    private static byte[] Coin()
    {
        // Gold with a darker rim and a raised inner disc; drawn untinted by a white image colour.
        var pixels = new byte[SpriteLibrary.TextureSize * SpriteLibrary.TextureSize * 4];
        var rim = new Vector3(0.85f, 0.55f, 0.08f);
        var face = new Vector3(1f, 0.80f, 0.20f);
        var shine = new Vector3(1f, 0.93f, 0.55f);
        for (var j = 0; j < SpriteLibrary.TextureSize; j++)
        {
            for (var i = 0; i < SpriteLibrary.TextureSize; i++)
            {
                var x = i + 0.5f - (SpriteLibrary.TextureSize / 2f);
                var y = (SpriteLibrary.TextureSize / 2f) - (j + 0.5f);
                var d = Circle(x, y);
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var innerEdge = Math.Clamp(0.5f - (d + 14f), 0f, 1f);
                var c = Vector3.Lerp(rim, face, innerEdge);
                var highlight = Math.Clamp(0.5f - (Circle(x + 18f, y - 18f) + 40f), 0f, 1f) * 0.6f;
                c = Vector3.Lerp(c, shine, highlight);
                var o = ((j * SpriteLibrary.TextureSize) + i) * 4;
                pixels[o] = (byte)(c.X * 255f);
                pixels[o + 1] = (byte)(c.Y * 255f);
                pixels[o + 2] = (byte)(c.Z * 255f);
                pixels[o + 3] = (byte)(alpha * 255f);
            }
        }

        return pixels;
    }
}
