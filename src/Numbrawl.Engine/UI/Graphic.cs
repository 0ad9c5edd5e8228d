namespace Numbrawl.Engine;

/// <summary>Base of what the canvas draws: a colour (with alpha) and whether pointer rays stop on it.</summary>
public abstract class Graphic : Component
{
    [LevelData]
    public Color color = Color.White;

    [LevelData]
    public bool raycastTarget = true;

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }
}
