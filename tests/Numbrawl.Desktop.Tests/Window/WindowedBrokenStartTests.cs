using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Window;

/// <summary>
/// A windowed start installs the content and loads the world while the window opens; what goes
/// wrong there must come out as it does without the window: the same lines, the same exit codes,
/// and no run begun.
/// </summary>
public class WindowedBrokenStartTests
{
    private const string Camera = """{ "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] }""";

    public static TheoryData<string, string[], int, string> Failures => new()
    {
        { "no build list", [], 1, "no build list" },
        { "unknown world", ["--world", "third"], 2, "there is no world 'third'" },
        { "broken world", [], 1, "unknown type 'Rocket'" },
    };

    [WindowTheory]
    [MemberData(nameof(Failures))]
    public void BrokenContent_FailsWithItsLinesAndCode_BeforeAnyFrame(string folder, string[] extra, int exitCode, string said)
    {
        using var content = folder switch
        {
            "no build list" => new ContentFolder(("worlds/main.json", "{ \"objects\": [] }")),
            "broken world" => new ContentFolder(
                ("worlds/build.json", """{ "worlds": [ "first" ] }"""),
                ("worlds/first.json", "{ \"objects\": [ " + Camera + ", { \"name\": \"A\", \"components\": [ { \"type\": \"Rocket\" } ] } ] }")),
            _ => new ContentFolder(
                ("worlds/build.json", """{ "worlds": [ "first" ] }"""),
                ("worlds/first.json", "{ \"objects\": [ " + Camera + " ] }")),
        };

        var (code, output, error) = Executable.Run(["--content", content.Path, "--frames", "3", "--stats", "--no-save", .. extra], window: true);

        Assert.True(code == exitCode, $"exit {code}: {error}");
        Assert.Contains(said, error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);

        // No frame ran: a run that never began has no statistics to tell.
        Assert.DoesNotContain("frames,", output, StringComparison.Ordinal);
    }
}
