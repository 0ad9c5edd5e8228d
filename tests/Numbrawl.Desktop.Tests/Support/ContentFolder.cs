/*
 * Writes the given texts into a uniquely named folder under the system's temp path when
 * constructed, and removes the whole tree on dispose, so a test can hold it in a using.
 */
namespace Numbrawl.Desktop.Tests.Support;

/// <summary>A throw-away content folder of the given files (paths relative to it), deleted on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "numbrawl-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "worlds"));
        foreach (var (file, text) in files)
        {
            var full = System.IO.Path.Combine(Path, file);
            // An entry may name a subfolder, such as levels/a.json, and WriteAllText does not
            // create missing folders.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            System.IO.File.WriteAllText(full, text);
        }
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
