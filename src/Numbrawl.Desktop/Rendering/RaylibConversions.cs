using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Every conversion between the engine's types (System.Numerics, lower-left screen origin) and
/// raylib's (transposed matrices, byte colours, upper-left screen origin).
/// </summary>
internal static class RaylibConversions
{
    /// <summary>raylib stores matrices as the transpose of System.Numerics ones (column vectors).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color FromRaylib(RlColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Vector4 ToVector4(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A rectangle of lower-left-origin pixels as raylib's upper-left-origin rectangle.</summary>
    public static Rectangle ToRaylibScreen(Rect r, int screenHeight) => new(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);

    /// <summary>A raylib window point (upper-left origin) as the engine's (lower-left origin).</summary>
    public static Vector2 FromRaylibScreen(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>An engine point (lower-left origin) as a raylib window point.</summary>
    public static Vector2 ToRaylibScreen(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
