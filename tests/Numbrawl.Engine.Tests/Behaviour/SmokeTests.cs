/*
 * Runs an engine with nothing added for three frames and checks that each one is counted.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class SmokeTests
{
    [Fact]
    public void EmptyEngine_RunsFrames()
    {
        var engine = TestWorld.NewEngine();
        engine.RunFrames(3);
        Assert.Equal(3, engine.Time.FrameCount);
    }
}
