namespace Numbrawl.Game;

/// <summary>What the bot makes of a thing on the course ahead.</summary>
public enum SeenKind
{
    /// <summary>A figure with a level number: beaten when the runner's level is at least its own.</summary>
    Figure,

    /// <summary>A bed of spikes or another obstacle: ten levels lost.</summary>
    Obstacle,

    /// <summary>A money pick-up, counted for the finish.</summary>
    Money,

    /// <summary>A coin: money, not counted for the finish.</summary>
    Coin,

    /// <summary>The door of a floor stack with its level number.</summary>
    Door,

    /// <summary>A pad or volume that starts a move (jump, rope, wall run, pencil, eraser, throw, smash, spell, spline).</summary>
    Move,

    /// <summary>The line where the finish run begins; nothing needs steering past it.</summary>
    Finish,
}
