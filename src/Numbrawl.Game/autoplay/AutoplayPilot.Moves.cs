namespace Numbrawl.Game;

/// <summary>
/// How the bot's hand works the moves that take the runner off his feet. Each move has a room
/// of its own here, so that a move's own steering is written where it belongs; until a move
/// asks for more, the hand does what a careful player does: keeps the finger down without
/// pulling, so the move runs as the course laid it out and he comes down on his line.
/// </summary>
public sealed partial class AutoplayPilot
{
    /// <summary>On the rope the drag sways it; held still, the swing carries him across on its own.</summary>
    private void SteerRope(PlayerRunnerController runner) => Hold();

    /// <summary>The pencil draws while the finger is down: hold it down for the length of the line.</summary>
    private void SteerPencil(PlayerRunnerController runner) => Hold();

    /// <summary>The eraser is steered like the run, and every figure it reaches falls whatever its number.</summary>
    private void SteerEraser(PlayerRunnerController runner) => Steer(runner, anyFigure: true);

    /// <summary>As a wizard he is steered like the run and strikes every figure he touches.</summary>
    private void SteerWizard(PlayerRunnerController runner) => Steer(runner, anyFigure: true);
}
