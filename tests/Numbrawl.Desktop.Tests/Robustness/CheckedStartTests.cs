using Numbrawl.Desktop.Tests.Support;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Robustness;

/// <summary>
/// A start on content that started cleanly before builds each course when it is played; an
/// edit since then is checked whole at the next start and fails it as it always did, and a run
/// on the checked content plays exactly as a wholly checked one.
/// </summary>
public sealed class CheckedStartTests : IDisposable
{
    private readonly CourseCopy _content = new(3);
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "numbrawl-cache-" + Guid.NewGuid().ToString("N"));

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
        Assert.Contains(_content.Folder, File.ReadAllText(Path.Combine(_cache, DataFolder.AppName, ContentCheckRecord.FileName)), StringComparison.Ordinal);

        // The last level's course, which a start on level 1 would not need to build.
        var course = _content.Course(3);
        var lines = File.ReadAllLines(course).ToList();
        var at = lines.FindIndex(l => l.TrimStart().StartsWith("\"children\": [", StringComparison.Ordinal)) + 1;
        lines.Insert(at, "    {\"name\": \"Broken\", \"components\": [{\"type\": \"Rocket\"}]},");
        File.WriteAllLines(course, lines);

        (code, var output, error) = Start("--frames", "2", "--stats");

        Assert.True(code == 1, $"exit {code}: {error}");
        Assert.Contains($"{course}:{at + 1}:", error, StringComparison.Ordinal);
        Assert.Contains("unknown type 'Rocket'", error, StringComparison.Ordinal);
        Assert.Contains("World 'main' could not be built", error, StringComparison.Ordinal);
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

    private (int Code, string Output, string Error) Start(params string[] extra)
        => Executable.Run(["--content", _content.Folder, "--headless", "--no-save", .. extra], configure: info => info.Environment["XDG_CACHE_HOME"] = _cache);
}
