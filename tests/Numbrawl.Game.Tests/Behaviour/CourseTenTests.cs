/*
 * Plays a whole level from the opening touch to the result with no steering, sampling the runner
 * after each frame. The throw, the smash and the wizard state pass by during the run, so the loop
 * latches each into a flag that is asserted only at the end. The run is over when the runner's own
 * state turns to Lose, although the game's state must then come out as Win.
 */
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>The tenth level, played hands-off straight down the middle from a fresh save.</summary>
[Collection(GameTestCollection.Name)]
public class CourseTenTests
{
    [Fact]
    public void CourseTen_IsWonThroughItsThrowSmashAndWizard_InTwentyToThirtySeconds()
    {
        var index = GameContent.LevelIndex("levels/level10");
        var (engine, _, pointer) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, index));
        engine.RunFrames(1);
        Assert.NotNull(engine.World.Find("Course10"));
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();

        var (threw, smashed, cast, knockedBack) = (false, false, false, false);
        var level = runner.level;
        var frames = 0;
        var game = EX_GameManager.Instance!;
        // The cap is 2400 frames, so a run that never ends still reaches the assertions.
        while (runner.playerState != PlayerState.Lose && frames++ < 60 * 40)
        {
            engine.RunFrames(1);
            threw |= Privates.Get<bool>(runner, "_throw");
            smashed |= Privates.Get<bool>(runner, "_smash");
            cast |= runner.playerState == PlayerState.Wizard;
            // Compares with the level of the frame before, so one drop anywhere is caught; a drop
            // in the Finish state does not count.
            knockedBack |= runner.level < level && runner.playerState != PlayerState.Finish;
            level = runner.level;
        }

        // Read before the extra four seconds, which only give the result time to settle and must
        // not count towards the run.
        var seconds = engine.Time.RealSeconds;
        engine.Advance(4f);

        Assert.True(threw && smashed && cast, $"throw {threw}, smash {smashed}, wizard {cast}");
        Assert.False(knockedBack);
        Assert.InRange(seconds, 20.0, 30.0);
        Assert.True(runner.level > 100, $"level {runner.level}");
        Assert.Equal(EX_GameManager.STATE.Win, game.state);
    }
}
