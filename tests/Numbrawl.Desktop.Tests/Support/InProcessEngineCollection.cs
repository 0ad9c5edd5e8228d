namespace Numbrawl.Desktop.Tests.Support;

/// <summary>
/// Tests that run an engine inside the test process (the shell, the map) share the game's
/// statics (the current engine, the managers), so they take turns instead of running side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessEngineCollection
{
    public const string Name = "In-process engine";
}
