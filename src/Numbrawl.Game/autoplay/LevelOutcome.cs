using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// How one level ended: won or lost, on which frame and where the runner was, the money held
/// afterwards, the multiplier reached at the finish, and the runner's number.
/// </summary>
/// <param name="Number">The level number the player sees (1 for the first).</param>
/// <param name="ListIndex">The level's place in the level list (past its end levels are drawn at random).</param>
/// <param name="Collected">Money pick-ups of the level (multiplied at the finish when won).</param>
public sealed record LevelOutcome(int Number, int ListIndex, bool Won, long Frame, float Money, double Multiplier, int RunnerLevel, int Collected, float RunnerX, float RunnerZ)
{
    /// <summary>One line for the terminal and for recordings.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Number}: {(Won ? "won" : "lost")} at frame {Frame}, money {Money:0.##}, multiplier {Multiplier:G15}x, runner level {RunnerLevel}, pick-ups {Collected}, at x {RunnerX:0.00} z {RunnerZ:0.00}");
}
