/*
 * Checks loading worlds from JSON files in a temporary folder, through a library that is installed
 * into an engine. Worlds are loaded by their index in the build list, and a broken file must leave
 * the current world alone.
 */
using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

public sealed class BuildListTests : IDisposable
{
    private readonly TempContent _content = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so a file rewritten by one test does not reach
    /// another.
    /// </summary>
    public BuildListTests()
    {
        _content.Write("worlds/build.json", """{ "worlds": [ "menu", "play" ] }""");
        _content.Write("worlds/menu.json", """{ "objects": [ { "name": "Menu" } ] }""");
        _content.Write("worlds/play.json", """{ "objects": [ { "name": "Play" }, { "name": "Other" } ] }""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Install_OrdersWorldsByTheBuildList()
    {
        var engine = TestWorld.NewEngine();
        var library = _content.Library();

        library.Install(engine);
        engine.LoadWorld(1);

        Assert.Equal(["menu", "play"], engine.BuildList.Select(w => w.Name));
        Assert.Same(library, engine.Services.Get<ContentLibrary>());
        Assert.Equal(["Play", "Other"], engine.World.Roots.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void BrokenWorld_IsLoggedAndLeavesTheLoadedWorldAsItWas()
    {
        var engine = TestWorld.NewEngine();
        _content.Library().Install(engine);
        engine.LoadWorld(0);
        // The file is broken after Install, so the error only comes up when the world is loaded.
        _content.Write("worlds/play.json", """{ "objects": [ { "name": "Play" }, { "name": "Bad", "components": [ { "type": "Camera", "fieldOfVeiw": 3 } ] } ] }""");

        engine.LoadWorld(1);

        // The valid object "Play" must be missing too, as a world is taken whole or not at all.
        Assert.Equal(["Menu"], engine.World.Roots.Select(r => r.GameObject.Name));
        Assert.True(engine.Log.Contains(LogLevel.Error, "did you mean 'fieldOfView'?"));
        // Column 89 is where the misspelt key begins.
        Assert.True(engine.Log.Contains(LogLevel.Error, "play.json:1:89"));
    }
}
