using BenchmarkDotNet.Attributes;
using Numbrawl.Engine;
using Numbrawl.Game;

namespace Numbrawl.Bench;

/// <summary>
/// A running frame of level 1 once the game's code is warm, headless, as the desktop steps it.
/// The bot's run is recorded once per course; every iteration plays the recording back in a
/// fresh engine (so each plays the same frames) and times <see cref="Frames"/> frames from a
/// second after the start tap: fellings, pick-ups, jumps and all, but not the finish. The
/// crowded course has every figure standing eight times in a file on its lane, so the runner
/// fells about four times as many; on the course with the copies aside they stand out of his
/// reach and the run plays as on the plain course, so it shows what standing figures cost.
/// </summary>
[MemoryDiagnoser]
public class RunningFrameBenchmarks
{
    /// <summary>Frames timed in each iteration; level 1's runner is still on his way after them.</summary>
    public const int Frames = 600;

    private const float Frame = 1f / 60f;

    /// <summary>Frames played untimed after the start tap, so the run is under way.</summary>
    private const int Lead = 60;

    private readonly List<string> _folders = [];
    private string _content = null!;
    private PointerRecording _recorded = new();
    private int _firstTimed;
    private Engine.Engine? _engine;

    [GlobalSetup(Target = nameof(MainCourse))]
    public void SetUpMain() => Record(ContentLibrary.DefaultFolder());

    [GlobalSetup(Target = nameof(EightTimesTheFiguresOnTheLane))]
    public void SetUpCrowd() => Record(Crowded(aside: false));

    [GlobalSetup(Target = nameof(EightTimesTheFiguresAside))]
    public void SetUpAside() => Record(Crowded(aside: true));

    [GlobalCleanup]
    public void CleanUp()
    {
        foreach (var folder in _folders)
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        _folders.Clear();
    }

    /// <summary>A fresh engine on the recorded run, stopped just before the first timed frame.</summary>
    [IterationSetup]
    public void StartRun()
    {
        _engine = NewEngine();
        _engine.Input.Source = new ReplayPointer(_recorded);
        _engine.LoadWorld(0);
        for (var frame = 1; frame < _firstTimed; frame++)
        {
            _engine.Step(Frame);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void MainCourse() => PlayTimedFrames();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void EightTimesTheFiguresOnTheLane() => PlayTimedFrames();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void EightTimesTheFiguresAside() => PlayTimedFrames();

    private void PlayTimedFrames()
    {
        var engine = _engine!;
        for (var i = 0; i < Frames; i++)
        {
            engine.Step(Frame);
        }
    }

    private void Record(string content)
    {
        _content = content;
        var engine = NewEngine();
        var recording = new PointerRecording();
        engine.Input.Source = new PointerRecorder(new AutoplayPilot(engine) { PlayOn = false }, recording);
        engine.LoadWorld(0);
        var tap = 0;
        for (var frame = 1; tap == 0 || frame < tap + Lead + Frames; frame++)
        {
            engine.Step(Frame);
            if (tap == 0 && EX_GameManager.Instance is { gameStart: true })
            {
                tap = frame;
            }

            if (frame > 10 * 60 * 60)
            {
                throw new InvalidOperationException($"the bot never started level 1 on {content}");
            }
        }

        if (EX_GameManager.Instance is not { state: EX_GameManager.STATE.Play } game || !game.gameStart)
        {
            throw new InvalidOperationException($"level 1 on {content} ended before its timed frames did: fewer frames are needed");
        }

        _recorded = recording;
        _firstTimed = tap + Lead;
    }

    private Engine.Engine NewEngine()
    {
        ContentTypes.Register(typeof(EX_GameManager).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "numbrawl-bench-" + Guid.NewGuid().ToString("N"));
        _folders.Add(data);
        var engine = new Engine.Engine(new EngineOptions { Seed = 0, InMemoryStore = true, DataDirectory = data });
        DesktopServices.Register(engine);
        new ContentLibrary(_content).Install(engine);
        engine.Store.SetInt(EX_LevelManager.LevelKey, 0);
        return engine;
    }

    private string Crowded(bool aside)
    {
        var folder = Path.Combine(Path.GetTempPath(), "numbrawl-crowd-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        string[] args = aside ? ["8", folder, ContentLibrary.DefaultFolder(), "--aside"] : ["8", folder, ContentLibrary.DefaultFolder()];
        var error = new StringWriter();
        if (CrowdContent.Run(args, TextWriter.Null, error) != 0)
        {
            throw new InvalidOperationException("crowded content: " + error);
        }

        return folder;
    }
}
