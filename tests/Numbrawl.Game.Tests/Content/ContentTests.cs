/*
 * Validates the content library as a whole, then boots the main world for a few frames to see that
 * it comes first in the build list, logs no error, and has its course, camera and a single
 * published report.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Content;

[Collection(GameTestCollection.Name)]
public class ContentTests
{
    [Fact]
    public void EveryFileUnderContent_Validates()
    {
        var errors = GameContent.Library().Validate();

        // The errors are joined into the failure message, so one run lists them all.
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    [Fact]
    public void MainWorld_IsFirstInTheBuildList_AndStartsCleanly()
    {
        var (engine, services, _) = GameContent.StartMain();
        engine.RunFrames(3);

        Assert.Equal("main", GameContent.Library().ReadBuildList()[0]);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(engine.World.Find("Course01"));
        Assert.Equal(57f, engine.World.MainCamera!.fieldOfView);
        Assert.Single(services.Publisher.Reports);
    }
}
