namespace Numbrawl.Engine;

/// <summary>The look of a surface: a flat colour, optionally a painted texture.</summary>
public sealed class Material
{
    public Material(Color color)
    {
        Color = color;
    }

    public Material(Material source)
    {
        Color = source.Color;
        Texture = source.Texture;
        Unlit = source.Unlit;
    }

    public Color Color { get; set; }

    /// <summary>A texture painted at run time (the pencil's line, the eraser's rub), or null.</summary>
    public object? Texture { get; set; }

    /// <summary>Drawn without lighting (effects, indicators).</summary>
    public bool Unlit { get; set; }
}
