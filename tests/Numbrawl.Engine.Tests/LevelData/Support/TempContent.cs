using Numbrawl.Engine.Tests.LevelData.Fixtures;

namespace Numbrawl.Engine.Tests.LevelData.Support;

/// <summary>A throw-away content folder written from strings, with the fixture types registered.</summary>
public sealed class TempContent : IDisposable
{
    static TempContent()
    {
        ContentTypes.Register(typeof(Spinner).Assembly);
    }

    public TempContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "numbrawl-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, ContentLibrary.WorldsFolder));
        Directory.CreateDirectory(Path.Combine(Folder, ContentLibrary.TemplatesFolder));
    }

    public string Folder { get; }

    /// <summary>Makes sure the fixture assembly is registered before a test builds anything.</summary>
    public static void RegisterFixtures() => ContentTypes.Register(typeof(Spinner).Assembly);

    /// <summary>Writes a document at a path under the folder, such as "templates/unit.json"; returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return path;
    }

    public ContentLibrary Library() => new(Folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
