namespace Numbrawl.Engine;

/// <summary>
/// A text in the world (level numbers, pop-ups). Its object has a <see cref="RectTransform"/>
/// whose scale pops and whose local position rises; it faces the camera unless told otherwise.
/// </summary>
public sealed class TextMesh : Component
{
    [LevelData]
    public string text = string.Empty;

    [LevelData]
    public Color color = Color.White;

    /// <summary>Height of a line in world units, before the transform's scale.</summary>
    [LevelData]
    public float fontSize = 1f;

    [LevelData]
    public TextAlignment alignment = TextAlignment.Center;

    [LevelData]
    public bool faceCamera = true;

    [LevelData]
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness as a fraction of <see cref="fontSize"/>; 0 draws none. The outline fades with the text's alpha.</summary>
    [LevelData]
    public float outlineWidth = 0.08f;

    /// <summary>Texts of a higher order draw over lower ones and over the scene, so a pop-up is never hidden by its figure.</summary>
    [LevelData]
    public int sortingOrder;

    /// <summary>False when there is nothing to draw: an empty text or a fully faded one.</summary>
    public bool IsVisible => !string.IsNullOrEmpty(text) && color.A > 0f;

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }
}
