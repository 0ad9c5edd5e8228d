using System.Numerics;

namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>A plain record inside a component or an asset, like a trap's phase.</summary>
public sealed class Phase
{
    [LevelData]
    public float duration = 1f;

    [LevelData]
    public Vector3 angle;

    [LevelData]
    public Transform? target;
}
