namespace Numbrawl.Engine;

/// <summary>A world built by code, for tests and tools.</summary>
public sealed class CodeWorld(string name, Func<Engine, IReadOnlyList<GameObject>> build) : IWorldSource
{
    public string Name { get; } = name;

    public IReadOnlyList<GameObject> Build(Engine engine) => build(engine);
}
