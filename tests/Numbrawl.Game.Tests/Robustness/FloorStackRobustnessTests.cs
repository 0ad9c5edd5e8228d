/*
 * Takes the runner to a door with no storey behind it, and has him land a storey with no stack
 * around, checking that the game logs the problem and leaves him running.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Robustness;

[Collection(GameTestCollection.Name)]
public class FloorStackRobustnessTests
{
    [Fact]
    public void ADoorWithNoStoreyBehindIt_IsReported_AndTheRunnerRunsOn()
    {
        var (engine, runner) = FloorStacks.Start();
        runner.level = 5;
        var stack = FloorStacks.Stack(engine, runner, 1);

        var beyond = stack.Position.Z + 3f;
        for (var frames = 0; runner.Transform.Position.Z < beyond; frames++)
        {
            // The loop itself ends only by distance, so this bound turns a runner stuck at the
            // door into a failure.
            Assert.True(frames < 600, "the runner stopped at the empty door");
            engine.RunFrames(1);
        }

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.False(runner.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(engine.Log.Contains(LogLevel.Error, "has no storey behind it"));
    }

    [Fact]
    public void AStoreyLandingOffAStack_IsIgnoredWithAWarning()
    {
        var (engine, runner) = FloorStacks.Start();

        runner.ProcessFloorHit();

        Assert.Equal(PlayerState.Run, runner.playerState);
        Assert.True(engine.Log.Contains(LogLevel.Warning, "on no floor stack"));
    }
}
