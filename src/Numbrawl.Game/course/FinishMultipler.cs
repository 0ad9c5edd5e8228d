namespace Numbrawl.Game;

/// <summary>A block of the finish line: a figure, its coloured panels and its money multiplier.</summary>
public class FinishMultipler : Component, IContentRequirements
{
    public double multiplier;

    [LevelData] public Target? target;

    [LevelData] public SpriteRenderer[] sprites = [];

    [LevelData] public TextMesh[] multiplierTexts = [];

    public void CheckContent(ContentCheck check)
    {
        check.Set(target, "target", "the block's figure");
        check.Entries(sprites, "sprites", 0, "a coloured panel of the block");
        check.Entries(multiplierTexts, "multiplierTexts", 0, "a text showing the block's multiplier");
    }
}
