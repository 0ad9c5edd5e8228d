namespace Numbrawl.Game;

/// <summary>What stands on a storey of a floor stack.</summary>
public enum FloorType
{
    target = 0,
    coin = 1,
    chest = 2,
}
