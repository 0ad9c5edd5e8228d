/*
 * Checks two limits on how the bot looks at the course: its work in a frame allocates no memory,
 * and its view holds only things near or ahead of the runner. Both tests let the bot drive for 200
 * frames with PlayOn off, then inspect it at that point of the first course.
 */
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour.Autoplay;

[Collection(GameTestCollection.Name)]
public class BotFrameTests
{
    [Fact]
    public void BotLookingAndPlanning_AllocatesNothingPerFrame()
    {
        var (engine, _, _) = GameContent.StartMain();
        var bot = new AutoplayPilot(engine) { PlayOn = false };
        engine.Input.Source = bot;

        // Into the course, where figures, money and spikes are in view.
        engine.RunFrames(200);
        Assert.NotEmpty(bot.View.Things);
        engine.Input.Source = null;
        // A few reads go first, so that one-time allocations do not fall into the measured part.
        for (var i = 0; i < 5; i++)
        {
            bot.Read();
        }

        // The counter covers this thread alone, so other threads do not disturb the result. A
        // single allocation in any of the 50 reads fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            bot.Read();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bot_SeesOnlyWhatIsAheadWithinView()
    {
        var (engine, _, _) = GameContent.StartMain();
        var bot = new AutoplayPilot(engine) { PlayOn = false };
        engine.Input.Source = bot;
        engine.RunFrames(200);
        var z = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!.Transform.Position.Z;

        // The margin of 1.5 units at both ends leaves room for things whose middle lies just
        // outside the view.
        Assert.All(bot.View.Things, t => Assert.InRange(t.Z, z - 1.5f, z + CourseView.Horizon + 1.5f));

        // The finish line lies far beyond the view at this point of the first course.
        Assert.Null(bot.View.FinishZ);
        Assert.DoesNotContain(bot.View.Things, t => t.Kind == SeenKind.Finish);
    }
}
