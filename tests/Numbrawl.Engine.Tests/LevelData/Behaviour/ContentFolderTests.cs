/*
 * Loads the sample world from the repository's content folder into an engine and checks the
 * objects it yields, so a change to that world's camera, light or stack labels must be matched
 * here.
 */
using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

public sealed class ContentFolderTests
{
    [Fact]
    public void SampleWorld_LoadsWithItsCameraLightAndTemplates()
    {
        var engine = TestWorld.NewEngine();
        var library = new ContentLibrary(RepositoryContent.Folder);
        // The index found in the library's build list is used on the engine below, so the two must
        // agree in order.
        library.Install(engine);

        // The game's own worlds need the game's types; the sample needs only the engine's.
        engine.LoadWorld(IndexOf(library.ReadBuildList(), "sample"));
        engine.RunFrames(2);

        Assert.Equal(57f, engine.World.MainCamera!.fieldOfView);
        Assert.NotNull(engine.World.FindFirstObjectOfType<Light>());
        Assert.Equal("2", engine.World.Find("Stack/Top/Label")!.GetComponent<TextMesh>()!.text);
        Assert.Equal("1", engine.World.Find("Stack/Bottom/Label")!.GetComponent<TextMesh>()!.text);
        // A failed load is logged, not thrown, so the log needs its own check.
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Throws when the name is absent, so that a missing world never reaches LoadWorld as an index.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"'{name}' is not in the build list");
    }
}
