using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Draws a primitive mesh in the object's space: a unit shape centred on <see cref="offset"/>,
/// scaled by <see cref="size"/> and then by the transform.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [LevelData]
    public PrimitiveShape shape = PrimitiveShape.Box;

    [LevelData]
    public Vector3 size = Vector3.One;

    [LevelData]
    public Vector3 offset;
}
