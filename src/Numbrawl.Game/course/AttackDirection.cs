namespace Numbrawl.Game;

/// <summary>The side a blow comes from; it chooses the push and the turn of the hit effect.</summary>
public enum AttackDirection
{
    Front = 0,
    Left = 1,
    Right = 2,
    Up = 3,
}
