using System.Globalization;
using Numbrawl.Desktop.Shell;
using Numbrawl.Game;

namespace Numbrawl.Desktop.Map;

/// <summary>
/// <c>numbrawl map LEVEL --out FILE.png</c>: builds the main world at a level of its list,
/// exactly as a run would start it (nothing saved, nothing reported), and draws its course
/// from above. Problems are one line each and a non-zero exit code.
/// </summary>
internal static class MapCommand
{
    public static int Run(int level, string output, string? contentFolder, TextWriter stdout, TextWriter error)
    {
        if (!output.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"numbrawl: the map file '{output}' must end in .png");
            return Cli.CommandLine.UsageError;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder is not null && !Directory.Exists(folder))
        {
            error.WriteLine($"numbrawl: the folder of the map file '{output}' does not exist");
            return Cli.CommandLine.UsageError;
        }

        var engine = new Numbrawl.Engine.Engine(new EngineOptions { InMemoryStore = true, Seed = 1 });
        var logged = new List<string>();
        engine.Log.Sink = entry =>
        {
            if (entry.Level == LogLevel.Error)
            {
                logged.Add(entry.Message);
            }
        };

        var problems = new List<string>();
        if (!GameContent.Install(engine, contentFolder, error, problems))
        {
            foreach (var p in problems)
            {
                error.WriteLine($"numbrawl: {p}");
            }

            return 1;
        }

        engine.Store.SetInt(EX_LevelManager.LevelKey, level - 1);
        engine.LoadWorld(0);
        var levels = engine.World.FindFirstObjectOfType<EX_LevelManager>();
        if (levels is null)
        {
            error.WriteLine("numbrawl: the main world has no level manager, so it has no levels to map");
            return 1;
        }

        var count = levels.LevelCount();
        if (level < 1 || level > count)
        {
            error.WriteLine($"numbrawl: there is no level {level.ToString(CultureInfo.InvariantCulture)}: the main world lists levels 1 to {count.ToString(CultureInfo.InvariantCulture)}");
            return Cli.CommandLine.UsageError;
        }

        // The start steps build what is made at run time (the finish row); a frame of no time moves nothing.
        engine.Step(0f);
        engine.Step(0f);
        foreach (var line in logged)
        {
            error.WriteLine($"error: {line}");
        }

        var map = new CourseMap();
        var title = $"LEVEL {level.ToString(CultureInfo.InvariantCulture)}";
        var image = map.Draw(engine.World, title);
        try
        {
            image.SavePng(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"numbrawl: could not write the map '{output}': {e.Message}");
            return 1;
        }

        var found = string.Join(", ", map.Counts.Select(kv => $"{kv.Value.ToString(CultureInfo.InvariantCulture)} {kv.Key}"));
        stdout.WriteLine($"map of level {level.ToString(CultureInfo.InvariantCulture)} ({image.Width}x{image.Height}): {found}");
        return logged.Count > 0 ? 1 : 0;
    }
}
