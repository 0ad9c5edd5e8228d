/*
 * Checks the texts and options that the desktop program takes on its command line. The parser
 * tests hand window sizes, scripted presses, drags and keys to the TryParse methods, then compare
 * the whole parsed value or expect a refusal. The run tests pass arguments to CommandLine.Run
 * inside the test process, with string writers in place of the console, and judge the exit code
 * and the text written. One test calls DesktopShell.Check directly with options that must pass.
 */
using System.Numerics;
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Shell;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Behaviour;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the engine runs here do not
/// overlap those of another class in the same collection.
/// </summary>
[Collection(InProcessEngineCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// The separator may be a small or a capital X, and 135x240 and 16384x16384 are the smallest
    /// and largest sizes accepted.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("135x240", 135, 240)]
    [InlineData("16384x16384", 16384, 16384)]
    public void WindowSize_ParsesWidthByHeight(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// The last three rows each miss a limit by one: width 134, height 239 and width 16385.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("-5x100")]
    [InlineData("0x0")]
    [InlineData("99999x100")]
    [InlineData("134x240")]
    [InlineData("135x239")]
    [InlineData("16385x960")]
    public void WindowSize_RejectsNonsense(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        // The error must quote the width as typed: "-5x100" looks for "-5", and "540", which has
        // no separator, looks for the whole text.
        Assert.Contains(text.Split('x')[0], error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("270,480@10", 270f, 480f, 10)]
    [InlineData("12.5,0@1", 12.5f, 0f, 1)]
    public void ScriptedPress_ParsesPointAndFrame(string text, float x, float y, int frame)
    {
        Assert.True(ScriptedPress.TryParse(text, out var press, out _));
        Assert.Equal(new ScriptedPress(new Vector2(x, y), frame), press);
    }

    [Fact]
    public void ScriptedDrag_MovesInAStraightLineBetweenItsFrames()
    {
        Assert.True(ScriptedPress.TryParse("100,200>300,200@10-20", out var drag, out _));

        Assert.Equal(new ScriptedPress(new Vector2(100, 200), 10, new Vector2(300, 200), 20), drag);
        Assert.Equal(new Vector2(100, 200), drag.PositionAt(10));
        // Frame 15 is halfway from 10 to 20, so x is 100 + 200 * 0.5 = 200.
        Assert.Equal(new Vector2(200, 200), drag.PositionAt(15));
        // After its last frame the drag stays at its end point instead of running on.
        Assert.Equal(new Vector2(300, 200), drag.PositionAt(25));
    }

    /// <summary>
    /// Frames count from 1, a drag needs a range of frames that is not empty, and a range without a
    /// second point is refused too.
    /// </summary>
    [Theory]
    [InlineData("270,480")]
    [InlineData("270@3")]
    [InlineData("a,b@1")]
    [InlineData("1,2@0")]
    [InlineData("1,2>3,4@5")]
    [InlineData("1,2>3,4@5-5")]
    [InlineData("1,2@5-9")]
    public void ScriptedPress_RejectsNonsense(string text) => Assert.False(ScriptedPress.TryParse(text, out _, out _));

    /// <summary>
    /// A key given without an end is held for two frames, so "pause@40" ends at 42. The end frame
    /// itself is no longer held.
    /// </summary>
    [Theory]
    [InlineData("right@30-90", "Right", 30, 90)]
    [InlineData("LEFT@1-2", "Left", 1, 2)]
    [InlineData("pause@40", "Pause", 40, 42)]
    [InlineData("start@7", "Start", 7, 9)]
    public void ScriptedKey_ParsesKeyAndFrames(string text, string key, int frame, int end)
    {
        Assert.True(ScriptedKey.TryParse(text, out var parsed, out _));
        Assert.Equal(new ScriptedKey(Enum.Parse<ScriptedKeyName>(key), frame, end), parsed);
        Assert.True(parsed.HeldOn(frame));
        Assert.True(parsed.HeldOn(end - 1));
        Assert.False(parsed.HeldOn(end));
    }

    /// <summary>
    /// "1@3" matters because .NET enum parsing also takes numbers, so a bare parse of the name
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("right")]
    [InlineData("up@3")]
    [InlineData("1@3")]
    [InlineData("right@0")]
    [InlineData("right@5-5")]
    [InlineData("right@5-3")]
    [InlineData("right@5-6-7")]
    public void ScriptedKey_RejectsNonsense(string text) => Assert.False(ScriptedKey.TryParse(text, out _, out _));

    [Fact]
    public void Headless_RunsTheLoopAndReportsStats()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var dataDir = Path.Combine(Path.GetTempPath(), $"numbrawl-headless-{Guid.NewGuid():N}");
        try
        {
            var code = CommandLine.Run(["--headless", "--frames", "150", "--stats", "--data-dir", dataDir, "--press", "270,120@5"], output, error);

            Assert.True(code == 0, error.ToString());
            // The stats count one frame fewer than were asked for: 149 of 150.
            Assert.Matches(@"stats: 149 frames, [0-9.]+ fps, median [0-9.]+ ms, worst 1% [0-9.]+ ms, allocated [0-9.]+ B/frame", output.ToString());
        }
        finally
        {
            // A run that fails early may not have made the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [Fact]
    public void Check_AcceptsAPlainScreenshotRun()
    {
        var shot = Path.Combine(Path.GetTempPath(), "ok.png");
        Assert.Null(DesktopShell.Check(new ShellOptions { Frames = 5, Screenshot = shot }));
    }

    /// <summary>
    /// REC, MISSING and NOFOLDER stand for paths that are only known at run time, since attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("--fps", "5", null, null, "--fps must be between 10 and 1000")]
    [InlineData("--autoplay", null, "--press", "1,1@1", "--autoplay and --press")]
    [InlineData("--replay", "REC", "--autoplay", null, "--replay plays the recording alone")]
    [InlineData("--replay", "REC", "--seed", "3", "uses the recording's own world, seed")]
    [InlineData("--replay", "REC", "--world", "sample", "uses the recording's own world, seed")]
    [InlineData("--replay", "MISSING", null, null, "does not exist")]
    [InlineData("--record", "NOFOLDER", null, null, "the folder of the recording file")]
    public void Check_RefusesPlayersThatClash(string first, string? firstValue, string? second, string? secondValue, string expected)
    {
        // GetTempFileName also creates the file, so REC names a recording that exists and the
        // refusal comes from the clash of options.
        var recording = Path.GetTempFileName();
        try
        {
            string? Value(string? v) => v switch
            {
                "REC" => recording,
                "MISSING" => Path.Combine(Path.GetTempPath(), "no-such-recording.rec"),
                "NOFOLDER" => Path.Combine(Path.GetTempPath(), "no-such-folder", "run.rec"),
                _ => v,
            };

            var args = new List<string> { "--headless", "--frames", "5", first };
            // A null value adds nothing, which leaves a switch such as --autoplay standing alone.
            if (Value(firstValue) is { } v1)
            {
                args.Add(v1);
            }

            if (second is not null)
            {
                args.Add(second);
                if (Value(secondValue) is { } v2)
                {
                    args.Add(v2);
                }
            }

            var error = new StringWriter();
            var code = CommandLine.Run([.. args], new StringWriter(), error);

            Assert.Equal(CommandLine.UsageError, code);
            Assert.Contains(expected, error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(recording);
        }
    }
}
