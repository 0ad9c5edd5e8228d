using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Draws a <see cref="BlendShapeMesh"/> with its morph targets mixed in by weight (0 to 100 per
/// shape). The mix is computed on the CPU, only after a weight has changed and only when someone
/// reads the blended vertices; <see cref="Version"/> tells the renderer when to upload again.
/// The mesh is placed like a <see cref="MeshRenderer"/>'s: scaled by <see cref="size"/> and
/// centred on <see cref="offset"/> in the object's space.
/// </summary>
public sealed class BlendShapeRenderer : Renderer
{
    public const float MaxWeight = 100f;

    /// <summary>A mesh of <see cref="BlendShapeMeshes"/> by name.</summary>
    [LevelData]
    public string mesh = BlendShapeMeshes.JumpPadName;

    [LevelData]
    public Vector3 size = Vector3.One;

    [LevelData]
    public Vector3 offset;

    /// <summary>Starting weights, shape by shape; missing entries start at 0.</summary>
    [LevelData]
    public float[] blendShapeWeights = [];

    private BlendShapeMesh? _mesh;
    private Vector3[] _blendedPositions = [];
    private Vector3[] _blendedNormals = [];
    private bool _blendDirty = true;

    /// <summary>The mesh in use; setting it keeps the weights of the shapes it has.</summary>
    public BlendShapeMesh Mesh
    {
        get => _mesh ??= Resolve();
        set
        {
            _mesh = value;
            mesh = value.Name;
            Prepare(value);
        }
    }

    public int BlendShapeCount => Mesh.BlendShapeCount;

    /// <summary>Grows by one each time the blended vertices are recomputed.</summary>
    public int Version { get; private set; }

    /// <summary>The blended positions in the mesh's own space (before <see cref="size"/> and <see cref="offset"/>).</summary>
    public ReadOnlySpan<Vector3> BlendedPositions
    {
        get
        {
            Blend();
            return _blendedPositions;
        }
    }

    public ReadOnlySpan<Vector3> BlendedNormals
    {
        get
        {
            Blend();
            return _blendedNormals;
        }
    }

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < blendShapeWeights.Length ? blendShapeWeights[index] : 0f;
    }

    /// <summary>Sets a weight, clamped to [0, 100]; the vertices follow the next time they are read.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        var w = float.IsFinite(weight) ? Math.Clamp(weight, 0f, MaxWeight) : 0f;
        EnsureWeights(Mesh.BlendShapeCount);
        if (blendShapeWeights[index] == w)
        {
            return;
        }

        blendShapeWeights[index] = w;
        _blendDirty = true;
    }

    public int GetBlendShapeIndex(string shapeName) => Mesh.GetBlendShapeIndex(shapeName);

    protected internal override void OnCreate()
    {
        // Resolve at creation so a misnamed mesh is reported with its object, not at first draw.
        _ = Mesh;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _blendedPositions = [];
        _blendedNormals = [];
        _blendDirty = true;
        Version = 0;
    }

    private BlendShapeMesh Resolve()
    {
        var found = BlendShapeMeshes.Find(mesh)
            ?? throw new InvalidOperationException($"{this} names the blend-shape mesh '{mesh}', which does not exist.");
        Prepare(found);
        return found;
    }

    private void Prepare(BlendShapeMesh m)
    {
        EnsureWeights(m.BlendShapeCount);
        _blendedPositions = new Vector3[m.VertexCount];
        _blendedNormals = new Vector3[m.VertexCount];
        _blendDirty = true;
    }

    private void EnsureWeights(int count)
    {
        if (blendShapeWeights.Length < count)
        {
            var grown = new float[count];
            blendShapeWeights.AsSpan().CopyTo(grown);
            blendShapeWeights = grown;
        }
    }

    private void Blend()
    {
        var m = Mesh;
        if (!_blendDirty)
        {
            return;
        }

        if (_blendedPositions.Length != m.VertexCount)
        {
            Prepare(m);
        }

        m.Positions.CopyTo(_blendedPositions);
        m.Normals.CopyTo(_blendedNormals);
        var anyNormal = false;
        for (var s = 0; s < m.BlendShapeCount; s++)
        {
            var w = (s < blendShapeWeights.Length ? blendShapeWeights[s] : 0f) / MaxWeight;
            if (w <= 0f)
            {
                continue;
            }

            anyNormal = true;
            var shape = m.GetBlendShape(s);
            var dp = shape.PositionDeltas;
            var dn = shape.NormalDeltas;
            for (var i = 0; i < _blendedPositions.Length; i++)
            {
                _blendedPositions[i] += dp[i] * w;
                _blendedNormals[i] += dn[i] * w;
            }
        }

        if (anyNormal)
        {
            for (var i = 0; i < _blendedNormals.Length; i++)
            {
                var n = _blendedNormals[i];
                _blendedNormals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
        }

        _blendDirty = false;
        Version++;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)Mesh.BlendShapeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{this} has {Mesh.BlendShapeCount} blend shapes; there is no shape {index}.");
        }
    }
}
