namespace Numbrawl.Engine;

/// <summary>Which part of a bone's local pose a curve drives.</summary>
public enum BoneProperty
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
