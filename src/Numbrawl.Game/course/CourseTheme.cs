namespace Numbrawl.Game;

/// <summary>
/// A colour theme for a course: the sky behind it, its track, rails and lawn, the drop below a
/// stretch over the void, and its scenery. One asset serves every course that names it.
/// </summary>
public class CourseTheme : DataAsset
{
    [LevelData] public Color sky = new(0.56f, 0.83f, 1f);
    [LevelData] public Color track = new(0.87f, 0.89f, 0.94f);
    [LevelData] public Color trackStripe = new(0.78f, 0.81f, 0.9f);
    [LevelData] public Color rail = new(0.49f, 0.36f, 1f);
    [LevelData] public Color lawn = new(0.61f, 0.88f, 0.48f);
    [LevelData] public Color abyss = new(0.18f, 0.2f, 0.36f);
    [LevelData] public Color trunk = new(0.63f, 0.44f, 0.24f);
    [LevelData] public Color crown = new(0.37f, 0.81f, 0.42f);
    [LevelData] public Color crownAlt = new(0.28f, 0.72f, 0.35f);
    [LevelData] public Color rock = new(0.85f, 0.56f, 0.31f);
    [LevelData] public Color accent = new(1f, 0.48f, 0.35f);
    [LevelData] public Color accentAlt = new(0.2f, 0.76f, 0.65f);

    public Color ColorOf(ThemeRole role) => role switch
    {
        ThemeRole.track => track,
        ThemeRole.trackStripe => trackStripe,
        ThemeRole.rail => rail,
        ThemeRole.lawn => lawn,
        ThemeRole.abyss => abyss,
        ThemeRole.trunk => trunk,
        ThemeRole.crown => crown,
        ThemeRole.crownAlt => crownAlt,
        ThemeRole.rock => rock,
        ThemeRole.accent => accent,
        _ => accentAlt,
    };
}
