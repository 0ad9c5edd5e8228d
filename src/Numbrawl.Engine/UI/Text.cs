namespace Numbrawl.Engine;

/// <summary>A user-interface text laid out in its rectangle.</summary>
public sealed class Text : Graphic
{
    [LevelData]
    public string text = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    [LevelData]
    public float fontSize = 48f;

    [LevelData]
    public TextAlignment alignment = TextAlignment.Center;

    public Text()
    {
        raycastTarget = false;
    }
}
