namespace Numbrawl.Engine.Tests.LevelData.Support;

/// <summary>The repository's own content folder, found by walking up from the test binaries.</summary>
public static class RepositoryContent
{
    public static string Folder => ContentLibrary.FindFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("No content/ folder above " + AppContext.BaseDirectory);
}
