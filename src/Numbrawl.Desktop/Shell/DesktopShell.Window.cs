using Numbrawl.Desktop.Audio;
using Numbrawl.Desktop.Cli;
using Numbrawl.Desktop.Rendering;

namespace Numbrawl.Desktop.Shell;

/// <summary>The windowed run: the raylib window, its loop, its screenshot and what it needs of the display.</summary>
internal static partial class DesktopShell
{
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
