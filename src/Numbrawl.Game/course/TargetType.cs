namespace Numbrawl.Game;

/// <summary>The size class of a figure: bigger ones pay more and wear an accessory.</summary>
public enum TargetType
{
    small = 0,
    mid = 1,
    large = 2,
}
