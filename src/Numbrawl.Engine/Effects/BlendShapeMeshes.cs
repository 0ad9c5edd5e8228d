using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The blend-shape meshes the game's level data can name. They are immutable and shared by every
/// renderer (and every engine) that uses them.
/// </summary>
public static class BlendShapeMeshes
{
    public const string JumpPadName = "jumpPad";

    /// <summary>Name of the jump pad's morph target.</summary>
    public const string SquashShape = "squash";

    /// <summary>How far the squashed pad's top sinks, as a fraction of its height.</summary>
    public const float SquashDepth = 0.6f;

    /// <summary>How much wider the squashed pad's top grows.</summary>
    public const float SquashSpread = 1.25f;

    private static readonly Lazy<BlendShapeMesh> Pad = new(BuildJumpPad);

    /// <summary>
    /// The jump pad: a unit box (centred, one unit on each side, scaled by the renderer's size)
    /// whose shape 0 squashes it, sinking the top and spreading it outwards like a sprung plate.
    /// </summary>
    public static BlendShapeMesh JumpPad => Pad.Value;

    /// <summary>The mesh of that name, or null.</summary>
    public static BlendShapeMesh? Find(string name) => name == JumpPadName ? JumpPad : null;

    private static BlendShapeMesh BuildJumpPad()
    {
        var positions = new List<Vector3>(24);
        var indices = new List<int>(36);

        // One quad per face, its own four vertices so the faces stay flat-shaded.
        AddQuad(positions, indices, new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f));
        AddQuad(positions, indices, new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f));
        AddQuad(positions, indices, new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f));
        AddQuad(positions, indices, new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f));
        AddQuad(positions, indices, new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f));
        AddQuad(positions, indices, new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f));

        var basePositions = positions.ToArray();
        var squashed = new Vector3[basePositions.Length];
        for (var i = 0; i < basePositions.Length; i++)
        {
            var p = basePositions[i];
            squashed[i] = p.Y > 0f ? new Vector3(p.X * SquashSpread, p.Y - SquashDepth, p.Z * SquashSpread) : p;
        }

        return new BlendShapeMesh(JumpPadName, basePositions, indices.ToArray()).AddBlendShape(SquashShape, squashed);
    }

    private static void AddQuad(List<Vector3> positions, List<int> indices, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        positions.Add(d);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
        indices.Add(first);
        indices.Add(first + 2);
        indices.Add(first + 3);
    }
}
