namespace Numbrawl.Game;

/// <summary>The part of a course a themed renderer plays, and so the theme colour it takes.</summary>
public enum ThemeRole
{
    track = 0,
    trackStripe = 1,
    rail = 2,
    lawn = 3,
    abyss = 4,
    trunk = 5,
    crown = 6,
    crownAlt = 7,
    rock = 8,
    accent = 9,
    accentAlt = 10,
}
