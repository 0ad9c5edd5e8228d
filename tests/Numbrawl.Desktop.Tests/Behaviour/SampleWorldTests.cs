/*
 * Loads the built-in sample world into an engine without a window and checks its camera and canvas
 * after two frames.
 */
using Numbrawl.Desktop.Sample;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Behaviour;

public class SampleWorldTests
{
    private static Engine.Engine LoadSample()
    {
        // The store is kept in memory, so saved values from earlier runs cannot affect the test.
        var engine = new Engine.Engine(new EngineOptions { Seed = 1, InMemoryStore = true, DataDirectory = Path.GetTempPath() });
        engine.BuildList.Add(new SampleWorld());
        engine.LoadWorld(0);
        return engine;
    }

    [Fact]
    public void SampleWorld_HasAMainCameraAndACanvas()
    {
        var engine = LoadSample();
        engine.RunFrames(2);

        Assert.Equal(57f, engine.World.MainCamera!.fieldOfView);
        engine.EventSystem.UpdateLayout();
        Assert.Single(engine.EventSystem.DrawOrder);
    }
}
