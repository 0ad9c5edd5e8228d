using System.Text.Json;

namespace Numbrawl.Desktop.Validation;

/// <summary>
/// <c>numbrawl validate</c>: reads every level-data file under the given paths and reports each
/// one that is not well-formed JSON, with its line. Exit code 0 when all are sound.
/// </summary>
public static class ValidateCommand
{
    public static int Run(IReadOnlyList<string> paths, TextWriter output)
    {
        var files = new List<string>();
        var problems = 0;
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                files.AddRange(Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
            }
            else if (File.Exists(path))
            {
                files.Add(path);
            }
            else
            {
                output.WriteLine($"{path}: no such file or folder");
                problems++;
            }
        }

        foreach (var file in files)
        {
            try
            {
                using var stream = File.OpenRead(file);
                using var _ = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                output.WriteLine($"{file}:{(e.LineNumber ?? 0) + 1}: {e.Message}");
                problems++;
            }
            catch (IOException e)
            {
                output.WriteLine($"{file}: {e.Message}");
                problems++;
            }
            catch (UnauthorizedAccessException e)
            {
                output.WriteLine($"{file}: {e.Message}");
                problems++;
            }
        }

        output.WriteLine($"{files.Count} file(s) checked, {problems} problem(s)");
        return problems == 0 ? 0 : 1;
    }
}
