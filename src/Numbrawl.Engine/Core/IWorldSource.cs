namespace Numbrawl.Engine;

/// <summary>An entry of the build list: something that can build a world's objects.</summary>
public interface IWorldSource
{
    string Name { get; }

    /// <summary>
    /// Builds the world's root objects detached; the engine then places them all and runs their
    /// creation steps. A source that fails throws before anything is placed.
    /// </summary>
    IReadOnlyList<GameObject> Build(Engine engine);
}
