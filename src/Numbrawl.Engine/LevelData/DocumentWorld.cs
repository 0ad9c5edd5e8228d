namespace Numbrawl.Engine;

/// <summary>A build-list entry read from <c>worlds/NAME.json</c> of a content library.</summary>
public sealed class DocumentWorld(ContentLibrary library, string name) : IWorldSource
{
    public string Name { get; } = name;

    public ContentLibrary Library { get; } = library;

    /// <summary>Builds a fresh copy of the world's objects; throws <see cref="LevelDataException"/> with every error of a broken document.</summary>
    public IReadOnlyList<GameObject> Build(Engine engine) => Library.BuildWorld(Name);
}
