using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

public sealed class ContentFolderTests
{
    [Fact]
    public void EveryFileUnderContent_Validates()
    {
        var library = new ContentLibrary(RepositoryContent.Folder);

        var errors = library.Validate();

        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        Assert.NotEmpty(Directory.GetFiles(RepositoryContent.Folder, "*.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void MainWorld_LoadsWithItsCameraLightAndTemplates()
    {
        var engine = TestWorld.NewEngine();
        new ContentLibrary(RepositoryContent.Folder).Install(engine);

        engine.LoadWorld(0);
        engine.RunFrames(2);

        Assert.Equal(57f, engine.World.MainCamera!.fieldOfView);
        Assert.NotNull(engine.World.FindFirstObjectOfType<Light>());
        Assert.Equal("2", engine.World.Find("Stack/Top/Label")!.GetComponent<TextMesh>()!.text);
        Assert.Equal("1", engine.World.Find("Stack/Bottom/Label")!.GetComponent<TextMesh>()!.text);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
