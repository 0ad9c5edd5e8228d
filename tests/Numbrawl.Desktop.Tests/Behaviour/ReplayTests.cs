/*
 * Runs the built program as a separate process and checks that its stepped runs can be repeated.
 * Some tests compare the money saved by equal runs, or the winning line of a recorded run with
 * that of its replay. The others spoil the content or the recording and expect exit code 1 with a
 * single line of error. Everything a test writes goes into a temporary folder of its own.
 */
using System.Text.Json.Nodes;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Behaviour;

/// <summary>Stepped runs repeat, recordings replay to the same end, and a replay that cannot repeat says so.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"numbrawl-replay-{Guid.NewGuid():N}");

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void SameSteppedCommand_EndsWithTheSameSavedMoney()
    {
        var money = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // Each run gets a new data folder, otherwise the money of one run would carry over
            // into the next.
            var data = Path.Combine(_folder, $"data{i}");
            var (code, _, error) = Executable.Run(["--headless", "--frames", "700", "--data-dir", data, "--press", "270,480@5", "--press", "270,480>330,480@40-70", "--press", "330,480>200,480@200-260"]);
            Assert.True(code == 0, error);
            money.Add(SavedMoney(data));
        }

        // Without this check three runs that earned nothing would also count as equal.
        Assert.True(money[0] > 0f, $"money {money[0]}");
        Assert.All(money, m => Assert.Equal(money[0], m));
    }

    [Fact]
    public void RecordedBotRun_ReplaysToTheSameEndState()
    {
        var file = Path.Combine(_folder, "bot.rec");
        var (code, recorded, error) = Executable.Run(["--autoplay", "--headless", "--frames", "1100", "--data-dir", Path.Combine(_folder, "data"), "--record", file]);
        Assert.True(code == 0, error);
        var end = Line(recorded, "level 1: won at frame ");

        var (again, replayed, replayError) = Executable.Run(["--replay", file, "--headless"]);

        Assert.True(again == 0, replayError);
        // The lines are compared whole, so the frame of the win must match and not just the win
        // itself.
        Assert.Equal(end, Line(replayed, "level 1: won at frame "));
        Assert.Contains("every level ended as recorded", replayed, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("content", "was made on other content")]
    [InlineData("version", "was made with version 0.0.1-old of the game")]
    public void Replay_ThatCannotRepeat_SaysWhyInOneLine(string change, string expected)
    {
        var content = Path.Combine(_folder, "content");
        // The test changes a level file, so it works on a copy and leaves the content beside the
        // test program as it was.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var file = Path.Combine(_folder, "run.rec");
        var (code, _, error) = Executable.Run(["--content", content, "--headless", "--frames", "60", "--press", "270,480@5", "--data-dir", Path.Combine(_folder, "data"), "--record", file]);
        Assert.True(code == 0, error);

        if (change == "content")
        {
            // A line break at the end leaves the meaning of the JSON alone, yet the replay must
            // still refuse the content.
            File.AppendAllText(Path.Combine(content, "levels", "level01.json"), "\n");
        }
        else
        {
            var lines = File.ReadAllLines(file);
            // Only the version line is replaced, so the version is the one thing that differs.
            File.WriteAllLines(file, Array.ConvertAll(lines, l => l.StartsWith("version ", StringComparison.Ordinal) ? "version 0.0.1-old" : l));
        }

        var (replayCode, output, replayError) = Executable.Run(["--content", content, "--replay", file, "--headless"]);

        Assert.Equal(1, replayCode);
        Assert.Empty(output.Trim());
        var message = Assert.Single(replayError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("numbrawl: ", message, StringComparison.Ordinal);
        Assert.Contains(expected, message, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenRecording_IsOneLineNamingItsLine()
    {
        var file = Path.Combine(_folder, "broken.rec");
        File.WriteAllText(file, "numbrawl-recording 1\nscreen 540x960\nframes 10\n4 1 1 dq\n");

        var (code, _, error) = Executable.Run(["--replay", file, "--headless"]);

        Assert.Equal(1, code);
        var message = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("line 4", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the first line with the given start, trimmed so that a carriage return does not
    /// spoil comparisons. When there is none, the exception shows the whole output.
    /// </summary>
    internal static string Line(string output, string start)
    {
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return line.Trim();
            }
        }

        throw new Xunit.Sdk.XunitException($"no line starting '{start}' in:\n{output}");
    }

    /// <summary>
    /// Reads the value under "coin" in prefs.json, and throws if the run saved no such file or
    /// entry.
    /// </summary>
    internal static float SavedMoney(string dataDir)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
        return prefs["coin"]!["value"]!.GetValue<float>();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the parent comes first. It does not overwrite
            // either, so the target must be a new folder.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
