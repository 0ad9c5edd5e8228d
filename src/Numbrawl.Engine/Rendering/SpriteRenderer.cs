using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>A flat picture in the world (the throw and smash indicators), lying in the object's x–z plane unless it faces the camera.</summary>
public sealed class SpriteRenderer : Component
{
    [LevelData]
    public Color color = Color.White;

    /// <summary>Name of a procedural sprite: "circle", "ring", "arrow", "square"...</summary>
    [LevelData]
    public string sprite = "circle";

    [LevelData]
    public Vector2 size = Vector2.One;

    [LevelData]
    public bool faceCamera;
}
