using Numbrawl.Desktop.Cli;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Runs the game: a resizable portrait window (F11 for full screen) drawing the engine's world
/// every frame, or the same loop without a window. One engine frame per rendered frame, with
/// the clock's delta. The shell hands the game its keys, its focus and the window's close
/// request; pausing, saving and quitting are the game's. A minimised window waits for its return.
/// </summary>
internal static partial class DesktopShell
{
    public const int NoDisplay = 3;

    public static int Run(ShellOptions options, TextWriter output, TextWriter error)
    {
        if (Check(options) is { } problem)
        {
            error.WriteLine($"numbrawl: {problem}");
            return CommandLine.UsageError;
        }

        // The content is fingerprinted and its documents parsed while the engine is made.
        StartupWork.CompilePhysicsSolver();
        StartupWork.PrepareStatics();
        var content = options.ContentDirectory ?? ContentLibrary.DefaultFolder();
        var fingerprint = StartupWork.Fingerprint(content);
        var library = GameContent.Open(content);
        if (RunDriver.Create(options, output, error) is not { } driver)
        {
            return 1;
        }

        // A replay keeps its save in memory, away from the player's.
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataFolder.Default());
        if (!options.NoSave && !driver.Replaying && SaveFolder.Problem(dataDirectory) is { } unusable)
        {
            error.WriteLine($"numbrawl: progress cannot be kept in '{CommandLine.OneLine(dataDirectory)}': {unusable}; choose another folder with --data-dir, or play without saving with --no-save");
            return options.DataDirectory is null ? 1 : CommandLine.UsageError;
        }

        var notices = new PlayerNotices();
        var engine = new Numbrawl.Engine.Engine(new EngineOptions
        {
            DataDirectory = driver.Replaying ? RunDriver.ReplayDataDirectory : dataDirectory,
            InMemoryStore = options.NoSave || driver.Replaying,
            Seed = driver.Seed,
            ScreenWidth = driver.ScreenSize.Width,
            ScreenHeight = driver.ScreenSize.Height,

            // Set from the start: reading the save may already have something to say, and the
            // player hears of it in the window too once there is one.
            LogSink = entry =>
            {
                if (entry.Level != LogLevel.Info)
                {
                    error.WriteLine($"{(entry.Level == LogLevel.Error ? "error" : "warning")}: {entry.Message}");
                    notices.Add(entry);
                }
            },
        });
        if (options.NoSave)
        {
            error.WriteLine("numbrawl: --no-save: progress and settings of this run will not be kept");
        }

        var stats = options.Stats ? new FrameStats() : null;
        int code;
        if (!options.Headless && DisplayAvailable(out _))
        {
            // The content goes in and the start world loads while the window opens.
            code = RunWindow(engine, options, driver, content, library, fingerprint, start: null, stats, notices, error, out var prepared);
            if (!prepared)
            {
                return code;
            }
        }
        else
        {
            if (Prepare(engine, options, driver, library, fingerprint, error, out var start, out var check) is { } failed)
            {
                return failed;
            }

            code = options.Headless ? RunHeadless(engine, options, driver, content, start, check, stats, error) : RunWindow(engine, options, driver, content, library, fingerprint, start, stats, notices, error, out _);
        }

        code = driver.Finish(engine, code);
        if (stats is not null)
        {
            output.WriteLine(stats.Report());
        }

        return code;
    }

    /// <summary>
    /// Installs the content and finds the start world; null when the run can go on, or the exit
    /// code once the problems are printed.
    /// </summary>
    private static int? Prepare(Numbrawl.Engine.Engine engine, ShellOptions options, RunDriver driver, ContentLibrary? library, Task<string> fingerprint, TextWriter error, out int start, out StartCheck? check)
    {
        start = -1;
        check = null;
        var problems = new List<string>();
        if (!GameContent.Install(engine, options.ContentDirectory, error, problems, library))
        {
            foreach (var p in problems)
            {
                error.WriteLine($"numbrawl: {p}");
            }

            return 1;
        }

        start = GameContent.IndexOf(engine, driver.World, out var missing);
        if (start < 0)
        {
            error.WriteLine($"numbrawl: {missing}");
            return CommandLine.UsageError;
        }

        check = StartCheck.Applies(options) ? StartCheck.Begin(engine, start, fingerprint, new ContentCheckRecord(ContentCheckRecord.DefaultFile())) : null;
        DesktopServices.Register(engine);
        DesignerTools.Offer(engine, options);
        return null;
    }

    /// <summary>What is wrong with a combination of options, or null.</summary>
    internal static string? Check(ShellOptions o)
    {
        if (o.Frames is < 1)
        {
            return "--frames must be at least 1";
        }

        if (DesignerTools.Check(o) is { } designer)
        {
            return designer;
        }

        if (o.Headless && o.Screenshot is not null)
        {
            return "--screenshot needs a window; leave out --headless";
        }

        if (o.Headless && o.Frames is null && o.Replay is null)
        {
            return "--headless needs --frames N";
        }

        if (RunDriver.Check(o) is { } players)
        {
            return players;
        }

        if (o.Screenshot is not null && o.Frames is null)
        {
            return "--screenshot needs --frames N: the picture is taken of frame N";
        }

        if (o.DataDirectory is { } data && PathProblem(data, "--data-dir") is { } badData)
        {
            return badData;
        }

        if (o.ContentDirectory is { } contentPath && PathProblem(contentPath, "--content") is { } badContent)
        {
            return badContent;
        }

        if (o.Screenshot is { } file && PathProblem(file, "--screenshot") is { } badShot)
        {
            return badShot;
        }

        if (o.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return $"the screenshot file '{CommandLine.OneLine(shot)}' must end in .png";
            }

            var folder = Path.GetDirectoryName(Path.GetFullPath(shot));
            if (folder is not null && !Directory.Exists(folder))
            {
                return $"the folder of the screenshot file '{CommandLine.OneLine(shot)}' does not exist";
            }
        }

        if (o.ContentDirectory is { } content && !Directory.Exists(content))
        {
            return $"content folder '{CommandLine.OneLine(content)}' does not exist";
        }

        return null;
    }

    /// <summary>Why a path given on the command line cannot name a file or folder, or null.</summary>
    private static string? PathProblem(string path, string option)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return $"{option} needs a path, not an empty text";
        }

        try
        {
            Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return $"{option} '{CommandLine.OneLine(path)}' is not a usable path ({CommandLine.OneLine(e.Message)})";
        }
    }

    private static int RunHeadless(Numbrawl.Engine.Engine engine, ShellOptions o, RunDriver driver, string content, int start, StartCheck? check, FrameStats? stats, TextWriter error)
    {
        var controls = new ScriptedControls();
        var keys = new KeyScript(o.Keys, controls);
        engine.Controls.Source = controls;
        if (!driver.Install(engine, content, engine.BuildList[start].Name, hand: null))
        {
            return 1;
        }

        if (LoadStartWorld(engine, o, start, check, error) is { } failed)
        {
            return failed;
        }

        var watcher = DesignerTools.Watch(engine, o, error);
        var frames = driver.FrameLimit ?? 1;
        for (var frame = 1; frame <= frames && !engine.HasQuit; frame++)
        {
            driver.BeforeFrame(frame);
            keys.Apply(frame);
            engine.Step(driver.FrameTime);
            var report = FrameStats.Mark();
            driver.AfterFrame(engine, frame);
            stats?.LeaveOutSince(report);
            watcher?.Poll(engine.Time.RealSeconds);
            stats?.FrameEnd();
        }

        engine.Quit();
        return 0;
    }

    /// <summary>
    /// Loads the start world; null when it is up, or the exit code. A world that does not build
    /// has already been printed, error by error, with the engine's summary.
    /// </summary>
    private static int? LoadStartWorld(Numbrawl.Engine.Engine engine, ShellOptions o, int index, StartCheck? check, TextWriter error)
    {
        engine.LoadWorld(index);
        if (engine.World.BuildIndex != index)
        {
            return 1;
        }

        check?.Built();

        if (DesignerTools.CheckStarted(engine, o) is { } problem)
        {
            error.WriteLine($"numbrawl: {problem}");
            return CommandLine.UsageError;
        }

        return null;
    }
}
