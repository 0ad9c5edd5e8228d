using Numbrawl.Desktop.Audio;
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Rendering;

namespace Numbrawl.Desktop.Shell;

/// <summary>The windowed run: the raylib window, its loop, its screenshot and what it needs of the display.</summary>
internal static partial class DesktopShell
{
    /// <param name="start">The start world's build index, or null when the content is still to be installed (beside the window).</param>
    /// <param name="prepared">False when installing the content failed: its problems are printed, and the run never began.</param>
    private static int RunWindow(Numbrawl.Engine.Engine engine, ShellOptions o, RunDriver driver, string content, ContentLibrary? library, Task<string> fingerprint, int? start, FrameStats? stats, PlayerNotices notices, TextWriter error, out bool prepared)
    {
        prepared = true;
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

        // Content that turns out broken while the window opens must not flash one up: it shows
        // once the world is in.
        if (start is null)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        var (width, height) = driver.ScreenSize;

        // Made before the start-up load starts, which then has the engine to itself.
        var settings = GameSettings.Of(engine);
        var hand = unattended ? null : new RaylibPointerSource(engine.Screen);
        var controls = new ScriptedControls();
        var keys = new KeyScript(o.Keys, controls);
        engine.Controls.Source = unattended ? controls : new RaylibControlSource();
        var loading = new StartupLoad<StartupOutcome>(() => LoadBesideTheWindow(engine, o, driver, content, library, fingerprint, start, hand, error));

        // The textures' pixels need no GL either: they are made while the window opens, too.
        var assets = RendererAssets.Prepare();

        Raylib.InitWindow(width, height, "Numbrawl");
        if (!Raylib.IsWindowReady())
        {
            Dispose(assets);
            var lonely = loading.Join();
            lonely.Audio?.Dispose();
            if (!lonely.Prepared)
            {
                prepared = false;
                return lonely.Failed ?? 1;
            }

            engine.Quit();
            error.WriteLine("numbrawl: could not open a window with OpenGL 3.3 (is a display available?)");
            return NoDisplay;
        }

        SceneRenderer? renderer = null;
        RaylibAudio? audio = null;
        RlImage? shot = null;
        var rendererWarnings = new HeldMessages();
        var rendererNotices = new HeldMessages();
        try
        {
            Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);

            // Esc belongs to the game (it pauses); only the window's close button closes.
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            renderer = new SceneRenderer(assets.GetAwaiter().GetResult(), rendererWarnings.Add, rendererNotices.Add);
            Dispose(assets);

            var outcome = loading.Join();
            audio = outcome.Audio;
            rendererWarnings.Release(engine.Log.Warning);
            rendererNotices.Release(error.WriteLine);
            prepared = outcome.Prepared;
            if (outcome.Failed is { } code)
            {
                return code;
            }

            if (start is null)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }

            var fullScreen = new FullScreenSwitch(settings, o.Fullscreen);
            engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
                var report = FrameStats.Mark();
                driver.AfterFrame(engine, frame);
                stats?.LeaveOutSince(report);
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
                stats?.FrameEnd(renderer.DrawCalls, renderer.Triangles);
            }

            return shot is { } image ? SaveScreenshot(image, o.Screenshot!, error) : 0;
        }
        finally
        {
            // Also when something above threw: the load must be done before the engine quits.
            if (audio is null && TryJoin(loading) is { } late)
            {
                audio = late;
            }

            engine.Quit();
            if (shot is { } image)
            {
                Raylib.UnloadImage(image);
            }

            renderer?.Dispose();
            Dispose(assets);
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The start-up that needs no window, on its own thread while the window opens: the content
    /// when it is not in yet, the sound (its bank synthesises in the background), the run's
    /// driver and the start world; then the renderer's code is compiled beside the window too.
    /// </summary>
    private static StartupOutcome LoadBesideTheWindow(Numbrawl.Engine.Engine engine, ShellOptions o, RunDriver driver, string content, ContentLibrary? library, Task<string> fingerprint, int? start, IPointerSource? hand, TextWriter error)
    {
        var index = start ?? -1;
        StartCheck? check = null;
        if (start is null && Prepare(engine, o, driver, library, fingerprint, error, out index, out check) is { } unprepared)
        {
            return new StartupOutcome(unprepared, null, Prepared: false);
        }

        var audio = DesktopAudio.Start(engine);
        if (!driver.Install(engine, content, engine.BuildList[index].Name, hand))
        {
            return new StartupOutcome(1, audio, Prepared: true);
        }

        var failed = LoadStartWorld(engine, o, index, check, error);
        if (failed is null)
        {
            StartupWork.CompileRenderer();
        }

        return new StartupOutcome(failed, audio, Prepared: true);
    }

    /// <summary>The audio of a start-up load that ended, or null when it has none or failed (its failure is on its way up already).</summary>
    private static RaylibAudio? TryJoin(StartupLoad<StartupOutcome> loading)
    {
        try
        {
            return loading.Join().Audio;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Frees what the renderer did not take over of its assets, once they are made (whether or not they were used); again is harmless.</summary>
    private static void Dispose(Task<RendererAssets> assets)
    {
        try
        {
            assets.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception)
        {
            // Their making failed; whoever waited for them has that failure already.
        }
    }

    /// <summary>What the start-up beside the window ended with: an exit code when the run cannot go on, and the sound.</summary>
    private readonly record struct StartupOutcome(int? Failed, RaylibAudio? Audio, bool Prepared);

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
