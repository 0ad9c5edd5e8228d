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

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    [LevelData]
    public bool wrap = true;

    /// <summary>Colour of an outline around the letters; clear draws none.</summary>
    [LevelData]
    public Color outlineColor = Color.Clear;

    /// <summary>Thickness of the outline in canvas units.</summary>
    [LevelData]
    public float outlineWidth = 4f;

    public Text()
    {
        raycastTarget = false;
    }
}
