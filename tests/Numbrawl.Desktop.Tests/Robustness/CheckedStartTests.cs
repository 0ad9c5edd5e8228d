using Numbrawl.Desktop.Tests.Support;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Robustness;

/// <summary>
/// A start on content that started cleanly before builds each course when it is played; an
/// edit since then is checked whole at the next start and fails it as it always did, and a run
/// on the checked content plays exactly as a wholly checked one. Only a plain start of the
/// same game on the same world leans on the record: a record that claims more is not believed.
/// </summary>
public sealed class CheckedStartTests : IDisposable
{
    private readonly CourseCopy _content = new(3);
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "numbrawl-cache-" + Guid.NewGuid().ToString("N"));

    private string RecordFile => Path.Combine(_cache, DataFolder.AppName, ContentCheckRecord.FileName);

    public void Dispose()
    {
        _content.Dispose();
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Fact]
    public void CourseBrokenAfterACleanStart_FailsTheNextStart_WithItsLineAndCode()
    {
        var (code, _, error) = Start("--frames", "2");
        Assert.True(code == 0, error);
        Assert.Contains(_content.Folder, File.ReadAllText(RecordFile), StringComparison.Ordinal);

        var line = BreakTheLastCourse();
        (code, var output, error) = Start("--frames", "2", "--stats");

        Assert.True(code == 1, $"exit {code}: {error}");
        AssertBrokenCourseReported(line, error);
        Assert.Contains("World 'main' could not be built", error, StringComparison.Ordinal);
        Assert.DoesNotContain("frames,", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("watch", false)]
    [InlineData("record", false)]
    [InlineData("validate", false)]
    [InlineData("another build", false)]
    [InlineData("another runtime", false)]
    [InlineData("another world", false)]
    public void RecordClaimingBrokenContentWasChecked_IsBelievedOnlyByAPlainStartOfThatBuildAndWorld(string start, bool believed)
    {
        Assert.True(Start("--frames", "2").Code == 0);
        var line = BreakTheLastCourse();
        ForgeRecord(start switch
        {
            "another build" => 1,
            "another runtime" => 2,
            "another world" => 3,
            _ => -1,
        });

        var recording = Path.Combine(_cache, "run.rec");
        var (code, output, error) = start switch
        {
            "watch" => Start("--frames", "2", "--watch"),
            "record" => Start("--frames", "2", "--record", recording),
            "validate" => Executable.Run(["validate", _content.Folder], configure: info => info.Environment["XDG_CACHE_HOME"] = _cache),
            _ => Start("--frames", "2"),
        };

        if (believed)
        {
            // The course of level 3 is left for when it is played, so its fault is not met.
            Assert.True(code == 0, error);
            Assert.DoesNotContain("Rocket", output + error, StringComparison.Ordinal);
        }
        else
        {
            Assert.True(code == 1, $"exit {code}: {error}");
            AssertBrokenCourseReported(line, output + error);
        }
    }

    [Fact]
    public void CourseFoundBrokenWhenPlayed_IsReportedByLine_AndTheNextStartChecksEverything()
    {
        Assert.True(Start("--frames", "2").Code == 0);
        var line = BreakTheLastCourse();
        ForgeRecord(-1);

        var (code, _, error) = Start("--frames", "2", "--level", "3");

        Assert.True(code == 0, error);
        AssertBrokenCourseReported(line, error);
        Assert.DoesNotContain(_content.Folder, File.ReadAllText(RecordFile), StringComparison.Ordinal);
        (code, var output, error) = Start("--frames", "2", "--stats");
        Assert.True(code == 1, $"exit {code}: {error}");
        AssertBrokenCourseReported(line, error);
        Assert.DoesNotContain("frames,", output, StringComparison.Ordinal);
    }

    [Fact]
    public void StartOnContentCheckedBefore_PlaysAsAWhollyCheckedOne()
    {
        var whole = Start("--autoplay", "--frames", "1100", "--level", "2");
        var late = Start("--autoplay", "--frames", "1100", "--level", "2");

        Assert.True(whole.Code == 0, whole.Error);
        Assert.True(late.Code == 0, late.Error);
        Assert.Contains("level 2: won at frame", whole.Output, StringComparison.Ordinal);
        Assert.Equal(whole.Output, late.Output);
    }

    /// <summary>Puts an unknown component into the last level's course, which a start on level 1 does not need; returns its line.</summary>
    private int BreakTheLastCourse()
    {
        var lines = File.ReadAllLines(_content.Course(3)).ToList();
        var at = lines.FindIndex(l => l.TrimStart().StartsWith("\"children\": [", StringComparison.Ordinal)) + 1;
        lines.Insert(at, "    {\"name\": \"Broken\", \"components\": [{\"type\": \"Rocket\"}]},");
        File.WriteAllLines(_content.Course(3), lines);
        return at + 1;
    }

    /// <summary>
    /// Makes the record of the clean start claim the content as it is now, with one part of its
    /// key (1 the game's build, 2 the runtime, 3 the world; -1 none) naming something else.
    /// </summary>
    private void ForgeRecord(int otherPart)
    {
        var (folder, key) = File.ReadAllText(RecordFile).TrimEnd('\n').Split('\t') is [var f, var k] ? (f, k) : throw new InvalidDataException("one line of folder and key expected");
        var parts = key.Split(' ');
        Assert.Equal(4, parts.Length);
        parts[0] = ContentFingerprint.Of(_content.Folder);
        if (otherPart > 0)
        {
            parts[otherPart] = "x" + parts[otherPart];
        }

        File.WriteAllText(RecordFile, folder + "\t" + string.Join(' ', parts) + "\n");
    }

    private void AssertBrokenCourseReported(int line, string text)
    {
        Assert.Contains($"{_content.Course(3)}:{line}:", text, StringComparison.Ordinal);
        Assert.Contains("unknown type 'Rocket'", text, StringComparison.Ordinal);
    }

    private (int Code, string Output, string Error) Start(params string[] extra)
        => Executable.Run(["--content", _content.Folder, "--headless", "--no-save", .. extra], configure: info => info.Environment["XDG_CACHE_HOME"] = _cache);
}
