using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>One morph target of a <see cref="BlendShapeMesh"/>: what full weight adds to each vertex.</summary>
public sealed class BlendShape
{
    private readonly Vector3[] _positionDeltas;
    private readonly Vector3[] _normalDeltas;

    internal BlendShape(string name, Vector3[] positionDeltas, Vector3[] normalDeltas)
    {
        Name = name;
        _positionDeltas = positionDeltas;
        _normalDeltas = normalDeltas;
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> PositionDeltas => _positionDeltas;

    public ReadOnlySpan<Vector3> NormalDeltas => _normalDeltas;
}
