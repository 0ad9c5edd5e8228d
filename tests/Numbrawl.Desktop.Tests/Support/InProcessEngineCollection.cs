namespace Numbrawl.Desktop.Tests.Support;

/// <summary>
/// Tests that run an engine inside the test process (the shell, the map) share the game's
/// statics (the current engine, the managers), so they take turns instead of running side by side.
/// They also share a cache folder of their own, away from the one of the user running them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessEngineCollection : ICollectionFixture<TestCacheFolder>
{
    public const string Name = "In-process engine";
}
