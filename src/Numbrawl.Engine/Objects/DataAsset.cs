namespace Numbrawl.Engine;

/// <summary>
/// Level data that is not an object of the world: a level of the level list, an animation clip,
/// an animator controller. Its fields marked <see cref="LevelDataAttribute"/> come from its
/// document, and other documents refer to it by its name (its path under the content folder,
/// without the extension, such as "levels/level01").
/// </summary>
public abstract class DataAsset
{
    public string Name { get; set; } = string.Empty;

    public override string ToString() => Name;
}
