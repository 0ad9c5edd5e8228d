namespace Numbrawl.Game.Tests.Support;

/// <summary>
/// The game's singletons and helpers are static by design, so every game test runs in this one
/// collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameTestCollection
{
    public const string Name = "Game statics";
}
