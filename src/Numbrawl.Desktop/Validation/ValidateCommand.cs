namespace Numbrawl.Desktop.Validation;

/// <summary>
/// Checks level data without starting the game: every document of the given files and folders
/// (by default the content folder beside the executable) is built the way the game would build
/// it, and every error is printed as <c>file:line:column: path: message (hint)</c>.
/// </summary>
public static class ValidateCommand
{
    /// <returns>0 when everything is clean; 1 when any document has an error or a path is not level data.</returns>
    public static int Run(IReadOnlyList<string> paths, TextWriter output)
    {
        RegisterGameTypes();
        if (paths.Count == 0)
        {
            paths = [ContentLibrary.DefaultFolder()];
        }

        var libraries = new Dictionary<string, ContentLibrary>(StringComparer.Ordinal);
        var seen = new HashSet<LevelDataError>();
        var errors = new List<LevelDataError>();
        var problems = 0;
        var files = 0;
        foreach (var path in paths)
        {
            if (FullPath(path) is not { } full)
            {
                output.WriteLine($"'{Cli.CommandLine.OneLine(path)}': not a usable path");
                problems++;
                continue;
            }

            var isFolder = Directory.Exists(full);
            if (!isFolder && !File.Exists(full))
            {
                output.WriteLine($"{Cli.CommandLine.OneLine(path)}: no such file or folder");
                problems++;
                continue;
            }

            var root = FindRoot(isFolder ? full : Path.GetDirectoryName(full)!);
            if (root is null)
            {
                output.WriteLine($"{Cli.CommandLine.OneLine(path)}: not inside a content folder (a folder holding worlds/ or templates/)");
                problems++;
                continue;
            }

            if (!libraries.TryGetValue(root, out var library))
            {
                library = new ContentLibrary(root);
                libraries[root] = library;
            }

            string[] targets = isFolder ? Directory.GetFiles(full, "*.json", SearchOption.AllDirectories) : [full];
            Array.Sort(targets, StringComparer.Ordinal);
            foreach (var file in targets)
            {
                files++;
                foreach (var error in library.ValidateFile(file))
                {
                    if (seen.Add(error))
                    {
                        errors.Add(error);
                    }
                }
            }
        }

        foreach (var error in errors)
        {
            output.WriteLine(error.ToString());
        }

        var broken = errors.Select(e => e.File).Distinct(StringComparer.Ordinal).Count();
        if (errors.Count == 0 && problems == 0)
        {
            output.WriteLine($"level data OK: {files} file(s) checked");
            return 0;
        }

        var notChecked = problems == 0 ? string.Empty : $"; {problems} path(s) could not be checked";
        output.WriteLine($"{errors.Count} error(s) in {broken} file(s); {files} file(s) checked{notChecked}");
        return 1;
    }

    private static string? FullPath(string path)
    {
        try
        {
            return string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>The folder itself or the nearest one above it that holds worlds/ or templates/.</summary>
    private static string? FindRoot(string directory)
    {
        for (var dir = new DirectoryInfo(directory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, ContentLibrary.WorldsFolder))
                || Directory.Exists(Path.Combine(dir.FullName, ContentLibrary.TemplatesFolder)))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>Documents name the game's components, so the game's assembly must be known before checking.</summary>
    private static void RegisterGameTypes() => ContentTypes.Register(typeof(Numbrawl.Game.EX_GameManager).Assembly);
}
