namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>A data asset naming a template, like a level of the level list.</summary>
public sealed class Course : DataAsset
{
    [LevelData]
    public ObjectTemplate? layout;

    [LevelData]
    public int number = 1;

    [LevelData]
    public List<Phase> phases = [];

    [LevelData]
    public Course? next;
}
