using System.Diagnostics;
using System.Globalization;

namespace Numbrawl.Desktop.Tests.Support;

/// <summary>
/// One virtual X server for all the window tests of a run, started on first use and stopped
/// when the run ends. Each test's game connects to it as to a desktop: xvfb-run, a server for
/// every test, raced between tests started side by side and failed now and then in cleaning up
/// after a game that ended at once.
/// </summary>
internal static class SharedDisplay
{
    private const int FirstDisplay = 100;
    private static readonly Lazy<string?> Display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The server's display name (":N"), or null when there is no Xvfb or it would not start.</summary>
    public static string? Name => Display.Value;

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || Executable.FindOnPath("Xvfb") is not { } xvfb)
        {
            return null;
        }

        // Spread by process, so that two test runs on one machine look from different numbers.
        var from = FirstDisplay + (Environment.ProcessId % 64 * 4);
        for (var n = from; n < from + 64; n++)
        {
            if (InUse(n) || !ClearStaleSocket(n))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var server = Process.Start(info);
            if (server is null)
            {
                return null;
            }

            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            for (var wait = 0; wait < 200 && !server.HasExited; wait++)
            {
                if (File.Exists(socket))
                {
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
                    return ":" + n.ToString(CultureInfo.InvariantCulture);
                }

                Thread.Sleep(50);
            }

            // Another server took the number first, or this one would not come up: try the next.
            Stop(server);
        }

        return null;
    }

    /// <summary>
    /// Whether a server holds display <paramref name="n"/>. A lock file names its server's
    /// process; one left by a server that was killed names none alive, and Xvfb takes such a
    /// display over. Machines that ran many virtual displays collect hundreds of those.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{n}");
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                || Directory.Exists($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Removes the socket a killed server left, so that waiting for the new server's socket waits
    /// for the new server; false when it cannot be removed.
    /// </summary>
    private static bool ClearStaleSocket(int n)
    {
        var socket = $"/tmp/.X11-unix/X{n}";
        try
        {
            File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
