using System.Text.RegularExpressions;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Support;

/// <summary>
/// A copy of the repository's content whose main world lists <c>levels</c> levels, each on its
/// own copy of the first course with its root renamed "Course01", "Course02"..., so a test can
/// tell them apart and edit them. Deleted on dispose.
/// </summary>
public sealed partial class CourseCopy : IDisposable
{
    public CourseCopy(int levels)
    {
        var source = ContentLibrary.FindFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content/ folder above the tests");
        Folder = Path.Combine(Path.GetTempPath(), "numbrawl-courses-" + Guid.NewGuid().ToString("N"));
        Copy(source, Folder);
        var course = File.ReadAllText(Path.Combine(Folder, "templates", "courses", "course01.json"));
        var list = new List<string>();
        for (var i = 1; i <= levels; i++)
        {
            var name = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllText(Course(i), course.Replace("\"name\": \"Course01\"", $"\"name\": \"Course{name}\"", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(Folder, "levels", $"probe{name}.json"), $$"""{ "asset": "EX_Level", "level": { "template": "courses/probe{{name}}" } }""");
            list.Add($$"""{"asset": "levels/probe{{name}}"}""");
        }

        var main = Path.Combine(Folder, "worlds", "main.json");
        File.WriteAllText(main, LevelList().Replace(File.ReadAllText(main), "\"levels\": [" + string.Join(", ", list) + "]", 1));
    }

    public string Folder { get; }

    /// <summary>The course template of level <paramref name="number"/> (from 1).</summary>
    public string Course(int number) => Path.Combine(Folder, "templates", "courses", $"probe{number:00}.json");

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    [GeneratedRegex("\"levels\"\\s*:\\s*\\[[^\\]]*\\]")]
    private static partial Regex LevelList();

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
