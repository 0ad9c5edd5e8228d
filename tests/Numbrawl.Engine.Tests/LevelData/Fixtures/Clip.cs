namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>A second kind of data asset, to be put in the wrong field.</summary>
public sealed class Clip : DataAsset
{
    [LevelData]
    public float length = 1f;
}
