namespace Numbrawl.Game;

/// <summary>
/// What the runner is doing. In the steered states (Run, Eraser, Wizard) the pointer steers
/// him; in WallRun and Finish he runs straight ahead; in the rest tweens, parents or the
/// ragdoll move him.
/// </summary>
public enum PlayerState
{
    Run = 0,
    WallRun = 1,
    Rope = 2,
    Pencil = 3,
    Eraser = 4,
    Floor = 5,
    Wizard = 6,
    Finish = 7,
    Lose = 8,
}
