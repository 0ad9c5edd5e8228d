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

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }
}
