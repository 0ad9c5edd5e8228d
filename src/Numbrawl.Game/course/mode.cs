namespace Numbrawl.Game;

/// <summary>What a phase of a trap does.</summary>
public enum mode
{
    rotate = 0,
    move = 1,
    explode = 2,
}
