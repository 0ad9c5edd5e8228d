namespace Numbrawl.Engine;

/// <summary>A user-interface picture: a procedural sprite tinted by its colour, optionally filled in part (bars).</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a procedural sprite: "rounded", "circle", "star", "coin", "square"...</summary>
    [LevelData]
    public string sprite = "rounded";

    /// <summary>How much of the sprite shows, 0 to 1 (left to right).</summary>
    [LevelData]
    public float fillAmount = 1f;
}
