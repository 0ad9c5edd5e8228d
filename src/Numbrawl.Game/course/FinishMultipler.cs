namespace Numbrawl.Game;

/// <summary>A block of the finish line: a figure, its coloured panels and its money multiplier.</summary>
public class FinishMultipler : Component
{
    public double multiplier;

    [LevelData] public Target? target;

    [LevelData] public SpriteRenderer[] sprites = [];

    [LevelData] public TextMesh[] multiplierTexts = [];
}
