using System.Reflection;
using Numbrawl.Desktop.Cli;
using Numbrawl.Game;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Who plays a run and how its clock ticks: the hand, the scripted presses, the bot or a
/// replay, each feeding the engine's one pointer; a fixed frame time for runs that must repeat
/// (a frame count, a recording, a replay) and the measured one for free play. It writes the
/// recording, prints how each level ends when the bot or a replay plays, and checks a replay
/// against what was recorded.
/// </summary>
internal sealed class RunDriver
{
    private readonly ShellOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly PointerRecording? _replay;
    private readonly LevelOutcomeWatcher _watcher = new();
    private ScriptedPointer? _scripted;
    private PressScript? _script;
    private PointerRecorder? _recorder;
    private int _frames;

    private RunDriver(ShellOptions options, TextWriter output, TextWriter error, PointerRecording? replay)
    {
        _options = options;
        _output = output;
        _error = error;
        _replay = replay;
    }

    /// <summary>The game's version as a recording names it.</summary>
    public static string GameVersion => typeof(EX_GameManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(EX_GameManager).Assembly.GetName().Version?.ToString() ?? "unknown";

    public bool Stepped => _options.Stepped;

    /// <summary>The frame time of a stepped run, in seconds.</summary>
    public float FrameTime => 1f / (_replay?.Fps ?? _options.Fps);

    /// <summary>The last frame to run, or null to run until the window closes.</summary>
    public int? FrameLimit => _replay is { } r ? _options.Frames ?? r.Frames : _options.Frames;

    /// <summary>Width and height of the screen: a replay plays on the screen it was recorded on.</summary>
    public (int Width, int Height) ScreenSize => _replay is { } r ? (r.ScreenWidth, r.ScreenHeight) : (_options.Width, _options.Height);

    /// <summary>Whether the window keeps the size it opens with: pointer pixels mean the same only on the same screen.</summary>
    public bool FixedWindow => _replay is not null || _options.Record is not null;

    /// <summary>What is wrong with the options of players and clocks, or null.</summary>
    public static string? Check(ShellOptions o)
    {
        if (o.Fps is < 10 or > 1000)
        {
            return "--fps must be between 10 and 1000";
        }

        if (o.Replay?.Trim().Length == 0 || o.Record?.Trim().Length == 0)
        {
            return "--record and --replay need a file, not an empty text";
        }

        if (o.Replay is not null)
        {
            if (o.Presses.Count > 0 || o.Autoplay || o.Record is not null)
            {
                return "--replay plays the recording alone; leave out --press, --autoplay and --record";
            }

            if (o.Seed is not null || o.World is not null || o.Fps != ShellOptions.DefaultFps)
            {
                return "--replay uses the recording's own world, seed and frame time; leave out --world, --seed and --fps";
            }

            if (!File.Exists(o.Replay))
            {
                return $"the recording '{CommandLine.OneLine(o.Replay)}' does not exist";
            }
        }

        if (o.Autoplay && o.Presses.Count > 0)
        {
            return "--autoplay and --press both want the pointer; use one of them";
        }

        if (o.Record is { } file)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null && !Directory.Exists(folder))
            {
                return $"the folder of the recording file '{CommandLine.OneLine(file)}' does not exist";
            }
        }

        return null;
    }

    /// <summary>Reads the recording a replay needs; false with one line on the error stream when it cannot be read.</summary>
    public static RunDriver? Create(ShellOptions o, TextWriter output, TextWriter error)
    {
        PointerRecording? replay = null;
        if (o.Replay is { } path && !PointerRecording.TryLoad(path, out replay, out var why))
        {
            error.WriteLine($"numbrawl: {CommandLine.OneLine(why)}");
            return null;
        }

        return new RunDriver(o, output, error, replay);
    }

    /// <summary>Where a replay's engine keeps its files: never the player's folder.</summary>
    public static string ReplayDataDirectory => Path.Combine(Path.GetTempPath(), "numbrawl-replay");

    /// <summary>Whether a recording is played back.</summary>
    public bool Replaying => _replay is not null;

    /// <summary>The seed of the game's random numbers: a recording's own, the one asked for, 0 for a stepped run, or a fresh one for free play.</summary>
    public int? Seed => _replay?.Seed ?? _options.Seed ?? (Stepped ? 0 : null);

    /// <summary>The world a run starts on: a replay's own, or the one asked for.</summary>
    public string? World => _replay is { } r ? r.World : _options.World;

    /// <summary>
    /// Hands the engine its pointer (and, for a recording or a replay, its keys), after the
    /// shell has set its own key source and before the start world loads. <paramref name="hand"/> is
    /// the mouse of a window (null without one). False, with one line printed, when a replay
    /// does not belong to this game or this content.
    /// </summary>
    public bool Install(Numbrawl.Engine.Engine engine, string contentFolder, string worldName, IPointerSource? hand)
    {
        // Only a recording and a replay need the content's fingerprint, which reads every file.
        var fingerprint = _replay is not null || _options.Record is not null ? ContentFingerprint.Of(contentFolder) : string.Empty;
        if (_replay is { } r)
        {
            if (r.ContentFingerprint != fingerprint)
            {
                _error.WriteLine($"numbrawl: the recording '{CommandLine.OneLine(_options.Replay!)}' was made on other content (fingerprint {r.ContentFingerprint}, this content is {fingerprint}); it would not play out the same");
                return false;
            }

            if (r.GameVersion != GameVersion)
            {
                _error.WriteLine($"numbrawl: the recording '{CommandLine.OneLine(_options.Replay!)}' was made with version {r.GameVersion} of the game, this is {GameVersion}; it would not play out the same");
                return false;
            }

            foreach (var v in r.SavedValues)
            {
                engine.Store.Apply(v);
            }

            engine.Input.Source = new ReplayPointer(r);
            engine.Controls.Source = new ReplayControls(r);
            return true;
        }

        IPointerSource? source;
        if (_options.Autoplay)
        {
            var bot = new AutoplayPilot(engine);
            if (hand is null)
            {
                source = bot;
            }
            else
            {
                var takeover = new TakeoverPointer(bot, hand);
                takeover.Taken += () => _output.WriteLine($"autoplay: the player took over at frame {_frames + 1}");
                source = takeover;
            }
        }
        else if (_options.Presses.Count > 0 || (hand is null && _options.Record is not null))
        {
            _scripted = new ScriptedPointer();
            _script = new PressScript(_options.Presses, _scripted);
            source = _scripted;
        }
        else
        {
            source = hand;
        }

        if (_options.Record is not null)
        {
            var recording = new PointerRecording
            {
                GameVersion = GameVersion,
                ContentFingerprint = fingerprint,
                World = worldName,
                Seed = Seed ?? 0,
                Fps = _options.Fps,
                ScreenWidth = engine.Screen.Width,
                ScreenHeight = engine.Screen.Height,
            };
            recording.SavedValues.AddRange(engine.Store.Entries());
            _recorder = new PointerRecorder(source ?? new ScriptedPointer(), recording);
            source = _recorder;
            engine.Controls.Source = new ControlRecorder(engine.Controls.Source, recording);
        }

        engine.Input.Source = source;
        return true;
    }

    /// <summary>The clock delta to hand the engine for a frame whose measured time was <paramref name="measured"/>.</summary>
    public float Delta(float measured) => Stepped ? FrameTime : measured;

    public void BeforeFrame(int frame) => _script?.Apply(frame);

    public void AfterFrame(Numbrawl.Engine.Engine engine, int frame)
    {
        _frames = frame;
        if (_watcher.Observe(engine, frame) is not { } outcome)
        {
            return;
        }

        _recorder?.Recording.Outcomes.Add(outcome.ToString());
        if (_options.Autoplay || _replay is not null || _recorder is not null)
        {
            _output.WriteLine(outcome.ToString());
        }
    }

    /// <summary>Writes the recording, checks a replay against it and reports an unfinished level; returns the exit code.</summary>
    public int Finish(Numbrawl.Engine.Engine engine, int code)
    {
        if (_frames == 0)
        {
            // The run never began: its failure has been told already.
            return code;
        }

        if (_options.Autoplay && engine.World.FindFirstObjectOfType<EX_GameManager>() is { state: EX_GameManager.STATE.Play } game
            && game.player is { IsAlive: true } runner)
        {
            var p = runner.Transform.Position;
            var number = (engine.World.FindFirstObjectOfType<EX_LevelManager>()?.currentLevelNumber ?? 0) + 1;
            _output.WriteLine(FormattableString.Invariant($"level {number}: still running at frame {_frames}, runner level {runner.level}, at x {p.X:0.00} z {p.Z:0.00}"));
        }

        if (_recorder is { } recorder)
        {
            try
            {
                recorder.Recording.WriteFile(_options.Record!);
                _output.WriteLine($"recorded {recorder.Frame} frames to {CommandLine.OneLine(_options.Record!)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _error.WriteLine($"numbrawl: could not write the recording '{CommandLine.OneLine(_options.Record!)}': {CommandLine.OneLine(e.Message)}");
                return 1;
            }
        }

        if (_replay is { } r && _options.Frames is null)
        {
            return Compare(r) ? code : 1;
        }

        return code;
    }

    private bool Compare(PointerRecording r)
    {
        var played = _watcher.Outcomes;
        var same = played.Count == r.Outcomes.Count;
        for (var i = 0; same && i < played.Count; i++)
        {
            same = played[i].ToString() == r.Outcomes[i];
        }

        if (same)
        {
            _output.WriteLine(r.Outcomes.Count == 0
                ? $"replay: {_frames} frames played as recorded"
                : $"replay: {_frames} frames played, every level ended as recorded");
            return true;
        }

        var first = 0;
        while (first < played.Count && first < r.Outcomes.Count && played[first].ToString() == r.Outcomes[first])
        {
            first++;
        }

        var recorded = first < r.Outcomes.Count ? r.Outcomes[first] : "nothing more";
        var replayed = first < played.Count ? played[first].ToString() : "nothing more";
        _error.WriteLine($"numbrawl: the replay went otherwise than the recording: recorded '{recorded}', replayed '{replayed}'");
        return false;
    }
}
