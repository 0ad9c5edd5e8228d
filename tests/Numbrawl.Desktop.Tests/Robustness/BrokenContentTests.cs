using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Robustness;

[Collection(InProcessEngineCollection.Name)]
public class BrokenContentTests
{
    private const string Camera = """{ "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] }""";

    private static (int Code, string[] Lines) Start(string content, params string[] extra)
    {
        var error = new StringWriter();
        var code = CommandLine.Run(["--headless", "--frames", "2", "--content", content, .. extra], new StringWriter(), error);
        var text = error.ToString();
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        return (code, text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void MissingContentFolder_GivesOneLineAndFails()
    {
        var (code, lines) = Start(Path.Combine(Path.GetTempPath(), "numbrawl-nowhere-" + Guid.NewGuid().ToString("N")));

        Assert.NotEqual(0, code);
        var line = Assert.Single(lines);
        Assert.Contains("does not exist", line, StringComparison.Ordinal);
    }

    [Fact]
    public void FolderWithoutBuildList_NamesTheMissingFile()
    {
        using var folder = new ContentFolder(("worlds/main.json", "{ \"objects\": [] }"));

        var (code, lines) = Start(folder.Path);

        Assert.Equal(1, code);
        var line = Assert.Single(lines);
        Assert.Contains(folder.File("worlds/build.json"), line, StringComparison.Ordinal);
        Assert.Contains("no build list", line, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenWorld_GivesOneLinePerErrorAndFails()
    {
        using var folder = new ContentFolder(
            ("worlds/build.json", """{ "worlds": [ "broken" ] }"""),
            ("worlds/broken.json", "{ \"objects\": [\n  " + Camera + ",\n  { \"name\": \"A\", \"components\": [ { \"type\": \"Rocket\" } ] },\n  { \"name\": \"B\", \"components\": [ { \"type\": \"MeshRenderer\", \"colour\": \"#ff0000\" } ] }\n] }\n"));

        var (code, lines) = Start(folder.Path);

        Assert.Equal(1, code);
        var file = folder.File("worlds/broken.json");
        Assert.Collection(
            lines,
            l => Assert.StartsWith(file + ":3:", l, StringComparison.Ordinal),
            l => Assert.StartsWith(file + ":4:", l, StringComparison.Ordinal),
            l => Assert.Contains("World 'broken' could not be built: 2 level-data errors", l, StringComparison.Ordinal));
        Assert.Contains("Rocket", lines[0], StringComparison.Ordinal);
        Assert.Contains("colour", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownWorld_ListsTheBuildListAndFails()
    {
        using var folder = new ContentFolder(
            ("worlds/build.json", """{ "worlds": [ "first", "second" ] }"""),
            ("worlds/first.json", "{ \"objects\": [ " + Camera + " ] }"),
            ("worlds/second.json", "{ \"objects\": [ " + Camera + " ] }"));

        var (code, lines) = Start(folder.Path, "--world", "third");

        Assert.Equal(CommandLine.UsageError, code);
        var line = Assert.Single(lines);
        Assert.Contains("no world 'third'", line, StringComparison.Ordinal);
        Assert.Contains("first, second", line, StringComparison.Ordinal);
    }
}
