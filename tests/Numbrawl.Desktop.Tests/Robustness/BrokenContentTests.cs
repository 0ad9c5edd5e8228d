/*
 * Starts the game headless on content folders that are missing, incomplete or faulty, and checks
 * the exit code and the lines on the error output. Each test writes its folder with ContentFolder
 * and passes the path to Start, which runs the command line in-process and splits the error text
 * into lines. Failures before a world is read give one line; errors inside a world file give one
 * line each and a closing summary.
 */
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Robustness;

[Collection(InProcessEngineCollection.Name)]
public class BrokenContentTests
{
    /// <summary>
    /// Each world file written out here with objects includes this camera, so that its absence is
    /// not a further fault.
    /// </summary>
    private const string Camera = """{ "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] }""";

    private static (int Code, string[] Lines) Start(string content, params string[] extra)
    {
        var error = new StringWriter();
        var code = CommandLine.Run(["--headless", "--frames", "2", "--content", content, .. extra], new StringWriter(), error);
        var text = error.ToString();
        // Checked here so that every test using Start also rules out a stack trace.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        // Trimming also removes the carriage return that Windows line ends leave after the split.
        return (code, text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>Folders that fail with a single line: its exit code and what the line says ("{content}" is the folder).</summary>
    public static TheoryData<string, string[], int, string[]> OneLineFailures => new()
    {
        { "missing folder", [], CommandLine.UsageError, ["{content}", "does not exist"] },
        { "no build list", [], 1, [Path.Combine("{content}", "worlds", "build.json"), "no build list"] },
        { "unknown world", ["--world", "third"], CommandLine.UsageError, ["no world 'third'", "first, second"] },
    };

    [Theory]
    [MemberData(nameof(OneLineFailures))]
    public void BrokenStart_GivesOneLineAndItsExitCode(string folder, string[] extra, int exitCode, string[] said)
    {
        // The missing folder and the unknown world both take the last arm, a sound folder with two
        // worlds.
        using var content = folder switch
        {
            "no build list" => new ContentFolder(("worlds/main.json", "{ \"objects\": [] }")),
            _ => new ContentFolder(
                ("worlds/build.json", """{ "worlds": [ "first", "second" ] }"""),
                ("worlds/first.json", "{ \"objects\": [ " + Camera + " ] }"),
                ("worlds/second.json", "{ \"objects\": [ " + Camera + " ] }")),
        };
        // For the missing folder the path points to a child that was never created, while the real
        // parent is still cleaned up by using.
        var path = folder == "missing folder" ? Path.Combine(content.Path, "nowhere") : content.Path;

        var (code, lines) = Start(path, extra);

        Assert.Equal(exitCode, code);
        var line = Assert.Single(lines);
        foreach (var text in said)
        {
            Assert.Contains(text.Replace("{content}", path, StringComparison.Ordinal), line, StringComparison.Ordinal);
        }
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
        // Collection demands exactly three lines in this order, so the first error must not hide
        // the second.
        Assert.Collection(
            lines,
            l => Assert.StartsWith(file + ":3:", l, StringComparison.Ordinal),
            l => Assert.StartsWith(file + ":4:", l, StringComparison.Ordinal),
            l => Assert.Contains("World 'broken' could not be built: 2 level-data errors", l, StringComparison.Ordinal));
        Assert.Contains("Rocket", lines[0], StringComparison.Ordinal);
        Assert.Contains("colour", lines[1], StringComparison.Ordinal);
    }
}
