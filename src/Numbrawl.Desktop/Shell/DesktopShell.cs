using Numbrawl.Desktop.Audio;
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Rendering;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Runs the game: a resizable portrait window (F11 for full screen) drawing the engine's world
/// every frame, or the same loop without a window. One engine frame per rendered frame, with
/// the clock's delta. The shell hands the game its keys, its focus and the window's close
/// request; pausing, saving and quitting are the game's. A minimised window waits for its return.
/// </summary>
internal static class DesktopShell
{
    public const int NoDisplay = 3;

    public static int Run(ShellOptions options, TextWriter output, TextWriter error)
    {
        if (Check(options) is { } problem)
        {
            error.WriteLine($"numbrawl: {problem}");
            return CommandLine.UsageError;
        }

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

        var problems = new List<string>();
        if (!GameContent.Install(engine, options.ContentDirectory, error, problems))
        {
            foreach (var p in problems)
            {
                error.WriteLine($"numbrawl: {p}");
            }

            return 1;
        }

        var start = GameContent.IndexOf(engine, driver.World, out var missing);
        if (start < 0)
        {
            error.WriteLine($"numbrawl: {missing}");
            return CommandLine.UsageError;
        }

        DesktopServices.Register(engine);
        DesignerTools.Offer(engine, options);

        var stats = options.Stats ? new FrameStats() : null;
        var content = options.ContentDirectory ?? ContentLibrary.DefaultFolder();
        var code = options.Headless ? RunHeadless(engine, options, driver, content, start, stats, error) : RunWindow(engine, options, driver, content, start, stats, notices, error);
        code = driver.Finish(engine, code);
        if (stats is not null)
        {
            output.WriteLine(stats.Report());
        }

        return code;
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

    private static int RunHeadless(Numbrawl.Engine.Engine engine, ShellOptions o, RunDriver driver, string content, int start, FrameStats? stats, TextWriter error)
    {
        var controls = new ScriptedControls();
        var keys = new KeyScript(o.Keys, controls);
        engine.Controls.Source = controls;
        if (!driver.Install(engine, content, engine.BuildList[start].Name, hand: null))
        {
            return 1;
        }

        if (LoadStartWorld(engine, o, start, error) is { } failed)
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
            driver.AfterFrame(engine, frame);
            watcher?.Poll(engine.Time.RealSeconds);
            stats?.FrameEnd();
        }

        engine.Quit();
        return 0;
    }

    private static int RunWindow(Numbrawl.Engine.Engine engine, ShellOptions o, RunDriver driver, string content, int start, FrameStats? stats, PlayerNotices notices, TextWriter error)
    {
        if (!DisplayAvailable(out var why))
        {
            error.WriteLine($"numbrawl: {why}");
            return NoDisplay;
        }

        var unattended = o.Screenshot is not null || o.Presses.Count > 0 || o.Keys.Count > 0 || o.Replay is not null;
        var capped = !o.Uncapped && o.Screenshot is null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = driver.FixedWindow ? 0 : ConfigFlags.ResizableWindow;
        if (o.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (capped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        var (width, height) = driver.ScreenSize;
        Raylib.InitWindow(width, height, "Numbrawl");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("numbrawl: could not open a window with OpenGL 3.3 (is a display available?)");
            return NoDisplay;
        }

        SceneRenderer? renderer = null;
        RaylibAudio? audio = null;
        RlImage? shot = null;
        try
        {
            Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);

            // Esc belongs to the game (it pauses); only the window's close button closes.
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            var fullScreen = new FullScreenSwitch(GameSettings.Of(engine), o.Fullscreen);
            audio = DesktopAudio.Start(engine);

            engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer = new SceneRenderer(engine.Log.Warning, error.WriteLine);
            var hand = unattended ? null : new RaylibPointerSource(engine.Screen);
            var controls = new ScriptedControls();
            var keys = new KeyScript(o.Keys, controls);
            engine.Controls.Source = unattended ? controls : new RaylibControlSource();
            if (!driver.Install(engine, content, engine.BuildList[start].Name, hand))
            {
                return 1;
            }

            if (LoadStartWorld(engine, o, start, error) is { } failed)
            {
                return failed;
            }

            var watcher = DesignerTools.Watch(engine, o, error);

            var appliedCap = int.MinValue;
            var frame = 0;
            var minimised = false;
            var frames = driver.FrameLimit;
            while (!engine.HasQuit && (frames is not { } limit || frame < limit))
            {
                var closing = Raylib.WindowShouldClose();
                controls.CloseRequested = closing;
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    fullScreen.Flip();
                }

                fullScreen.Follow();

                if (Raylib.IsKeyPressed(KeyboardKey.H) && engine.Services.Get<ScreenHaptics>() is { } haptics)
                {
                    haptics.Enabled = !haptics.Enabled;
                    renderer.Notify(haptics.Enabled ? "Haptic flashes on" : "Haptic flashes off");
                }

                if (Raylib.IsWindowMinimized() && !closing)
                {
                    if (!minimised)
                    {
                        // One still frame, so that the game sees the focus go and pauses.
                        minimised = true;
                        engine.Step(0f);
                    }

                    Raylib.PollInputEvents();
                    Raylib.WaitTime(0.05);
                    continue;
                }

                // A stepped run shown live keeps to its own frame rate, so its game time passes as real time does.
                var cap = !capped ? 0 : driver.Stepped ? (int)MathF.Round(1f / driver.FrameTime) : Math.Max(0, engine.Time.TargetFrameRate);
                if (cap != appliedCap)
                {
                    Raylib.SetTargetFPS(cap);
                    appliedCap = cap;
                }

                engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                minimised = false;
                frame++;
                driver.BeforeFrame(frame);
                keys.Apply(frame);

                // A stepped run (a frame count, a recording, a replay) steps a fixed time, so that it repeats.
                engine.Step(driver.Delta(Raylib.GetFrameTime()));
                driver.AfterFrame(engine, frame);
                if (watcher is not null)
                {
                    watcher.Poll(engine.Time.RealSeconds);
                    renderer.ContentErrors = watcher.Lines;
                }

                if (closing)
                {
                    // The game has saved and quit by now; a world without a pause menu quits here.
                    engine.Quit();
                    break;
                }

                audio?.Update();
                Raylib.BeginDrawing();
                renderer.ShowNext(notices);
                renderer.Draw(engine);
                if (o.Screenshot is not null && frame == frames)
                {
                    // Read before the swap (afterwards the back buffer is undefined), once the
                    // batched 2D drawing has reached it.
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                }

                Raylib.EndDrawing();
                stats?.FrameEnd(renderer.DrawCalls);
            }

            return shot is { } image ? SaveScreenshot(image, o.Screenshot!, error) : 0;
        }
        finally
        {
            engine.Quit();
            if (shot is { } image)
            {
                Raylib.UnloadImage(image);
            }

            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Loads the start world; null when it is up, or the exit code. A world that does not build
    /// has already been printed, error by error, with the engine's summary.
    /// </summary>
    private static int? LoadStartWorld(Numbrawl.Engine.Engine engine, ShellOptions o, int index, TextWriter error)
    {
        engine.LoadWorld(index);
        if (engine.World.BuildIndex != index)
        {
            return 1;
        }

        if (DesignerTools.CheckStarted(engine, o) is { } problem)
        {
            error.WriteLine($"numbrawl: {problem}");
            return CommandLine.UsageError;
        }

        return null;
    }

    private static int SaveScreenshot(RlImage image, string path, TextWriter error)
    {
        var full = Path.GetFullPath(path);
        if (!Raylib.ExportImage(image, full))
        {
            error.WriteLine($"numbrawl: could not write the screenshot '{path}'");
            return 1;
        }

        return 0;
    }

    private static bool DisplayAvailable(out string why)
    {
        why = string.Empty;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                why = "no display (DISPLAY is not set); use --headless, or run under xvfb-run";
                return false;
            }
        }

        return true;
    }
}
