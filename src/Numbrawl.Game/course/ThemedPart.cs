namespace Numbrawl.Game;

/// <summary>Marks a renderer of a course piece as taking its colour from the course's theme.</summary>
public class ThemedPart : Component
{
    [LevelData] public ThemeRole role;
}
