/*
 * Feeds faulty arguments to the command line and checks the exit code and the single line on the
 * error output. Most cases run in-process through CommandLine.Run from the Cases table, with a
 * temporary folder holding one ordinary file named plain that stands where a folder is expected.
 * Two further tests cover that obstacle in other ways: --no-save gets past it, and a default data
 * folder under it stops the real executable.
 */
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Robustness;

/// <summary>Every bad command line ends with one line in the player's words and its exit code; never a trace or a .NET name.</summary>
[Collection(InProcessEngineCollection.Name)]
public sealed class BadCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The file's text is known so that a test can later prove the file was not overwritten.
    /// </summary>
    public BadCommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "plain"), "not a folder");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the expected line. The table is
    /// static and cannot know the folder of a test instance, so rows write {dir} and the test fills
    /// it in. Limits are tried one step outside: 134x240 and 135x239 each miss the smallest window
    /// by one pixel, and 16385 exceeds the largest side by one.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["--bogus"], 2, "Unrecognized command or argument '--bogus'" },
        { ["--frames"], 2, "--frames" },
        { ["--frames", "abc", "--headless"], 2, "--frames needs a whole number of frames, 1 or more, not 'abc'" },
        { ["--frames", "0", "--headless"], 2, "not '0'" },
        { ["--frames", "-3", "--headless"], 2, "not '-3'" },
        { ["--frames", "1.5", "--headless"], 2, "not '1.5'" },
        { ["--frames", "99999999999", "--headless"], 2, "more frames than can be counted" },
        { ["--window", "tall"], 2, "'tall' is not a window size" },
        { ["--window", "134x240"], 2, "smaller than the smallest window, 135x240" },
        { ["--window", "135x239"], 2, "smaller than the smallest window, 135x240" },
        { ["--window", "16385x960"], 2, "larger than 16384 pixels" },
        { ["--press", "here"], 2, "'here' is not a touch" },
        { ["--headless"], 2, "--headless needs --frames N" },
        { ["--screenshot", "x.png"], 2, "--screenshot needs --frames N" },
        { ["--headless", "--frames", "3", "--screenshot", "x.png"], 2, "--screenshot needs a window" },
        { ["--frames", "2", "--screenshot", "shot.bmp"], 2, "must end in .png" },
        { ["--frames", "2", "--screenshot", "/no/such/folder/shot.png"], 2, "folder of the screenshot file" },
        { ["--frames", "2", "--screenshot", ""], 2, "--screenshot needs a path" },
        { ["--data-dir", "", "--headless", "--frames", "1"], 2, "--data-dir needs a path" },
        { ["--data-dir", "a\0b", "--headless", "--frames", "1"], 2, "--data-dir 'a\\u0000b' is not a usable path" },
        { ["--data-dir", "{dir}/plain", "--headless", "--frames", "1"], 2, "progress cannot be kept in '{dir}/plain': it is a file, not a folder; choose another folder with --data-dir, or play without saving with --no-save" },
        { ["--data-dir", "{dir}/plain/saves", "--headless", "--frames", "1"], 2, "'{dir}/plain' is a file, not a folder" },
        { ["--content", "", "--headless", "--frames", "1"], 2, "--content needs a path" },
        { ["--content", "/no/such/folder/anywhere", "--headless", "--frames", "1"], 2, "content folder '/no/such/folder/anywhere' does not exist" },
        { ["--key", "bogus", "--headless", "--frames", "1"], 2, "'bogus' is not a key" },
        { ["map", "abc", "--out", "{dir}/m.png"], 2, "map needs a level number, 1 or more, not 'abc'" },
        { ["map", "1"], 2, "Option '--out' is required" },
        { ["map", "1", "--out", "{dir}/m.txt"], 2, "must end in .png" },
        { ["--world", "nowhere", "--data-dir", "{dir}/data", "--headless", "--frames", "1"], 2, "there is no world 'nowhere'" },
        { ["--world", "two\nlines", "--data-dir", "{dir}/data", "--headless", "--frames", "1"], 2, "there is no world 'two\\nlines'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadCommandLine_GivesOneLineInWordsAndItsExitCode(string[] args, int code, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The placeholder is replaced in the arguments here and in the expected message below, so
        // both name the same folder.
        var exit = CommandLine.Run([.. args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))], output, error);

        var text = error.ToString();
        // Dropping empty entries removes the piece after the final line break. An argument echoed
        // with a raw line break would give two entries and fail, which is why the "two\nlines" row
        // expects the break in escaped form.
        var line = Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(code, exit);
        Assert.StartsWith("numbrawl: ", line, StringComparison.Ordinal);
        Assert.Contains(message.Replace("{dir}", _dir, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
        // A stack trace would spread over further lines, so this looks at the whole text and not
        // only at the one line.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same file as data folder is a usage error in the table; with --no-save the run must
    /// succeed, print the notice and leave the file alone.
    /// </summary>
    [Fact]
    public void NoSave_PlaysWhereProgressCannotBeKept_AndSaysSo()
    {
        var plain = Path.Combine(_dir, "plain");
        var error = new StringWriter();

        var exit = CommandLine.Run(["--data-dir", plain, "--no-save", "--headless", "--frames", "30"], new StringWriter(), error);

        Assert.True(exit == 0, error.ToString());
        Assert.Contains("numbrawl: --no-save: progress and settings of this run will not be kept", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(plain));
    }

    /// <summary>
    /// The default folder comes from XDG_DATA_HOME, which is set for a separate process so that the
    /// test's own environment stays unchanged.
    /// </summary>
    [LinuxFact]
    public void UnusableDefaultDataFolder_StopsTheStartWithOneLine()
    {
        var plain = Path.Combine(_dir, "plain");

        var (code, _, error) = Executable.Run(["--headless", "--frames", "1"], configure: info => info.Environment["XDG_DATA_HOME"] = plain);

        // The obstacle lies in the environment and not in an argument, and the code is 1 here, not
        // the 2 of the table.
        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The whole line is compared, so it must name both the folder that was wanted and the file
        // that blocks it.
        Assert.Equal($"numbrawl: progress cannot be kept in '{plain}/numbrawl': '{plain}' is a file, not a folder; choose another folder with --data-dir, or play without saving with --no-save", line);
    }
}
