using Numbrawl.Engine;

namespace Numbrawl.Game.Tests.Support;

/// <summary>
/// A copy of the repository's content in a temporary folder, so a test can add a broken world or
/// template beside the shipped templates and validate it, or edit a course while a game runs.
/// </summary>
public sealed class ProbeContent : IDisposable
{
    public ProbeContent()
    {
        ContentTypes.Register(typeof(EX_GameManager).Assembly);
        Folder = Path.Combine(Path.GetTempPath(), "numbrawl-probe-" + Guid.NewGuid().ToString("N"));
        Copy(GameContent.Folder, Folder);
    }

    public string Folder { get; }

    public string File(string relative) => Path.Combine(Folder, relative);

    public string Write(string relative, string text)
    {
        var file = File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    /// <summary>The errors of one document of the copy, as the validator reports them.</summary>
    public IReadOnlyList<LevelDataError> Validate(string relative) => new ContentLibrary(Folder).ValidateFile(File(relative));

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            System.IO.File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
