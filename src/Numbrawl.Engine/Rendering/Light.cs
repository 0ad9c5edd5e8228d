namespace Numbrawl.Engine;

/// <summary>The directional light of a world; it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    [LevelData]
    public Color color = Color.White;

    [LevelData]
    public float intensity = 1f;

    [LevelData]
    public Color ambient = new(0.45f, 0.47f, 0.55f);

    [LevelData]
    public bool shadows = true;
}
