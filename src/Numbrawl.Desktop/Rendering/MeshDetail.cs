namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// How finely a round shape is cut, chosen by how large its curve looks: each level keeps the
/// facets within about 0.6 of a pixel (or shadow-map texel) of the true outline up to the next
/// level's size, so a smaller curve costs fewer triangles without looking any less round.
/// </summary>
internal enum MeshDetail
{
    Full,
    Medium,
    Coarse,
    Tiny,
}

internal static class MeshDetails
{
    /// <summary>The levels there are, for tables indexed by level.</summary>
    public const int Count = 4;

    /// <summary>The level for a curve whose radius covers <paramref name="pixels"/> pixels (or texels).</summary>
    public static MeshDetail For(float pixels) => pixels switch
    {
        < 4f => MeshDetail.Tiny,
        < 8f => MeshDetail.Coarse,
        < 16f => MeshDetail.Medium,
        _ => MeshDetail.Full,
    };

    /// <summary>Segments around the shape's axis.</summary>
    public static int Segments(MeshDetail detail) => detail switch
    {
        MeshDetail.Tiny => 6,
        MeshDetail.Coarse => 8,
        MeshDetail.Medium => 12,
        _ => 16,
    };
}
