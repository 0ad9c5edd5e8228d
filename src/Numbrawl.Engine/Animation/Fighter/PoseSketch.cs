using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// One key pose while authoring a clip: Euler angles of the bones it names (by their own
/// names), and an offset of the hips from their rest position. Every operation returns a new
/// pose, so one pose can be the start of several others.
/// </summary>
internal sealed class PoseSketch
{
    public Dictionary<string, Vector3> Angles { get; } = new(StringComparer.Ordinal);

    public Vector3? HipsOffset { get; private set; }

    public PoseSketch R(string bone, float x, float y = 0f, float z = 0f)
    {
        var p = Copy();
        p.Angles[bone] = new Vector3(x, y, z);
        return p;
    }

    public PoseSketch Hips(float y, float z = 0f, float x = 0f)
    {
        var p = Copy();
        p.HipsOffset = new Vector3(x, y, z);
        return p;
    }

    /// <summary>This pose with the bones and hips of <paramref name="over"/> laid on top.</summary>
    public PoseSketch With(PoseSketch over)
    {
        var p = Copy();
        foreach (var (bone, angles) in over.Angles)
        {
            p.Angles[bone] = angles;
        }

        if (over.HipsOffset is { } h)
        {
            p.HipsOffset = h;
        }

        return p;
    }

    /// <summary>This pose with the given angles added to one bone's.</summary>
    public PoseSketch Add(string bone, float x, float y = 0f, float z = 0f)
    {
        var p = Copy();
        p.Angles[bone] = (p.Angles.TryGetValue(bone, out var a) ? a : Vector3.Zero) + new Vector3(x, y, z);
        return p;
    }

    /// <summary>Left and right swapped: the mirror image across the figure's middle plane.</summary>
    public PoseSketch Mirrored()
    {
        var p = new PoseSketch();
        foreach (var (bone, a) in Angles)
        {
            p.Angles[Swap(bone)] = new Vector3(a.X, -a.Y, -a.Z);
        }

        if (HipsOffset is { } h)
        {
            p.HipsOffset = new Vector3(-h.X, h.Y, h.Z);
        }

        return p;
    }

    private PoseSketch Copy()
    {
        var p = new PoseSketch { HipsOffset = HipsOffset };
        foreach (var (bone, a) in Angles)
        {
            p.Angles[bone] = a;
        }

        return p;
    }

    private static string Swap(string bone) => bone.EndsWith(".L", StringComparison.Ordinal)
        ? bone[..^2] + ".R"
        : bone.EndsWith(".R", StringComparison.Ordinal) ? bone[..^2] + ".L" : bone;
}
