/*
 * Runs the game executable and compares what separate runs leave behind: screenshot bytes, saved
 * money and the printed win line. Every path handed to a run lies below one temporary folder,
 * which the constructor creates and Dispose deletes. xUnit builds a new instance for each test, so
 * the tests share no files.
 */
using Numbrawl.Desktop.Tests.Behaviour;
using Numbrawl.Desktop.Tests.Support;

namespace Numbrawl.Desktop.Tests.Window;

/// <summary>A stepped run in the window repeats to the byte, and a replay in the window ends as it does headless.</summary>
public sealed class SteppedWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"numbrawl-stepped-{Guid.NewGuid():N}");

    public SteppedWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void SameScreenshotCommand_GivesTheSameBytesAndMoney()
    {
        var shots = new List<byte[]>();
        var money = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            var shot = Path.Combine(_folder, $"shot{i}.png");
            var data = Path.Combine(_folder, $"data{i}");
            // Each run gets a data folder of its own, so none starts from the save of the run
            // before, which could change the money compared below.
            var (code, _, error) = Executable.Run(["--frames", "240", "--no-antialias", "--screenshot", shot, "--data-dir", data, "--press", "270,480@10", "--press", "270,480>400,480@40-70"], window: true);
            Assert.True(code == 0, $"exit {code}: {error}");
            shots.Add(File.ReadAllBytes(shot));
            money.Add(ReplayTests.SavedMoney(data));
        }

        Assert.All(shots, s => Assert.Equal(shots[0], s));
        Assert.All(money, m => Assert.Equal(money[0], m));
    }

    [WindowFact]
    public void RecordedBotRun_ReplaysInTheWindowToTheHeadlessEnd()
    {
        var file = Path.Combine(_folder, "bot.rec");
        var (code, recorded, error) = Executable.Run(["--autoplay", "--headless", "--frames", "1000", "--data-dir", Path.Combine(_folder, "data"), "--record", file]);
        Assert.True(code == 0, error);

        // The bot plays without a window and the replay takes its input from the recording, so
        // equal win lines mean both reached the win on the same frame.
        var (again, replayed, replayError) = Executable.Run(["--replay", file, "--no-antialias", "--uncapped"], window: true);

        Assert.True(again == 0, $"exit {again}: {replayError}");
        Assert.Equal(ReplayTests.Line(recorded, "level 1: won at frame "), ReplayTests.Line(replayed, "level 1: won at frame "));
    }
}
