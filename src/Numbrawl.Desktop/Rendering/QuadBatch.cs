using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>Textured quads in the 3D view through raylib's immediate batch (texts and sprites).</summary>
internal static class QuadBatch
{
    private const int Quads = 0x0007;

    /// <summary>
    /// A quad around <paramref name="centre"/> spanning ±<paramref name="halfRight"/> and
    /// ±<paramref name="halfUp"/> in the game's space, the texture upright along
    /// <paramref name="halfUp"/> (flipped for render textures, which are stored upside down).
    /// </summary>
    public static void Draw(Texture2D texture, Vector3 centre, Vector3 halfRight, Vector3 halfUp, RlColor tint, bool flipV)
    {
        var top = flipV ? 1f : 0f;
        var bottom = flipV ? 0f : 1f;
        var a = centre - halfRight - halfUp;
        var b = centre + halfRight - halfUp;
        var c = centre + halfRight + halfUp;
        var d = centre - halfRight + halfUp;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0f, bottom);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, bottom);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, top);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, top);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
