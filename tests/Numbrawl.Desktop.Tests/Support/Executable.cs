using System.Diagnostics;

namespace Numbrawl.Desktop.Tests.Support;

/// <summary>Runs the built <c>numbrawl</c> in its own process, optionally in a window on a virtual display.</summary>
public static class Executable
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "numbrawl.dll");

    /// <summary>xvfb-run's path, or null when it is not installed.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs numbrawl with arguments; <paramref name="window"/> gives it a display when there is one to be had.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, bool window = false, Action<ProcessStartInfo>? configure = null)
    {
        var info = StartInfo(args, window, configure);
        try
        {
            using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start numbrawl");
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("numbrawl did not finish within two minutes");
            }

            return (process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            DeleteOwnCache(info);
        }
    }

    /// <summary>
    /// Starts numbrawl without waiting for it; what it prints is collected in <paramref name="error"/>
    /// (standard output is read and dropped, so that a full pipe never stalls it).
    /// </summary>
    public static Process Start(IEnumerable<string> args, System.Text.StringBuilder error)
    {
        var info = StartInfo(args, window: false, configure: null);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start numbrawl");
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => DeleteOwnCache(info);
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (error)
                {
                    error.AppendLine(line);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, bool window, Action<ProcessStartInfo>? configure)
    {
        // A window goes to the shared virtual display, or under xvfb-run where Xvfb cannot be
        // started directly, or to the desktop there is.
        var display = window ? SharedDisplay.Name : null;
        var useXvfb = window && display is null && XvfbRun is not null;
        var info = new ProcessStartInfo(useXvfb ? XvfbRun! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        else if (useXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }

        info.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Each run starts on a cache of its own, as on a machine the game never ran on: what
        // one run records about the content it checked must not change what another does.
        info.Environment[CacheVariable] = Path.Combine(Path.GetTempPath(), OwnCachePrefix + Guid.NewGuid().ToString("N"));
        configure?.Invoke(info);
        return info;
    }

    private const string CacheVariable = "XDG_CACHE_HOME";
    private const string OwnCachePrefix = "numbrawl-run-cache-";

    private static void DeleteOwnCache(ProcessStartInfo info)
    {
        if (info.Environment[CacheVariable] is { } cache && Path.GetFileName(cache).StartsWith(OwnCachePrefix, StringComparison.Ordinal) && Directory.Exists(cache))
        {
            try
            {
                Directory.Delete(cache, recursive: true);
            }
            catch (IOException)
            {
                // A run that is still writing there: the temporary folder is the system's to clear.
            }
        }
    }
}
