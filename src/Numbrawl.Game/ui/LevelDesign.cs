namespace Numbrawl.Game;

/// <summary>Present as a service while a level designer works on the game: it shows the designer strip.</summary>
public sealed class LevelDesign
{
}
