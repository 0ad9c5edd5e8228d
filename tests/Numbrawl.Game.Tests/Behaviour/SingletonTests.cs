/*
 * Checks how the shared Instance finds a manager, makes a missing one and behaves after the engine
 * quits. The test manager counts its creation steps, and small code-built worlds stand in for
 * levels with and without it. A manager placed in a world is replaced on reload, while one made on
 * demand outlives it; after a quit the property gives null and logs a warning.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class SingletonTests
{
    public sealed class TestManager : Singleton<TestManager>
    {
        public int created;

        /// <summary>
        /// Counts creation steps, so a test can tell that asking for Instance again does not create
        /// the manager twice.
        /// </summary>
        protected override void OnCreate() => created++;
    }

    [Fact]
    public void Instance_FindsAPlacedManager_AndTheNewCopyAfterAReload()
    {
        var engine = GameWorld.NewEngine();
        // The function builds a new object whenever the world loads, so the reload brings in a
        // different manager and Instance must follow it instead of holding on to the destroyed
        // one.
        engine.BuildList.Add(new CodeWorld("main", _ =>
        {
            var go = new GameObject("Managers");
            go.Attach(new TestManager());
            return [go];
        }));
        engine.LoadWorld(0);
        var first = TestManager.Instance;
        Assert.Same(engine.World.Find("Managers")!.GetComponent<TestManager>(), first);

        engine.ReloadWorld();
        var second = TestManager.Instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Equal("Managers", second.Name);
    }

    /// <summary>
    /// The world has no manager, so the first request makes one, named after its type. Being the
    /// same object, and alive, after the reload shows that it is not tied to the world that was
    /// loaded when it was made.
    /// </summary>
    [Fact]
    public void Instance_CreatesAMissingManager_ThatSurvivesReloads()
    {
        var engine = GameWorld.NewEngine();
        engine.BuildList.Add(new CodeWorld("main", _ => [new GameObject("Level")]));
        engine.LoadWorld(0);

        var made = TestManager.Instance!;
        Assert.Equal("TestManager (Singleton)", made.Name);
        Assert.Equal(1, made.created);
        Assert.Same(made, TestManager.Instance);

        engine.ReloadWorld();
        Assert.Same(made, TestManager.Instance);
        Assert.True(made.IsAlive);
    }

    [Fact]
    public void Instance_AfterQuit_ReturnsNothing_WithTheWarningEachCall()
    {
        var engine = GameWorld.NewEngine();
        // Asking once before the quit makes a manager, so there is one for the quit to destroy.
        _ = TestManager.Instance;

        engine.Quit();

        Assert.Null(TestManager.Instance);
        Assert.Null(TestManager.Instance);
        // Two requests give two warnings: the message is not held back after the first time.
        Assert.Equal(2, engine.Log.Count(LogLevel.Warning, "[Singleton] Instance 'TestManager' already destroyed. Returning null."));
    }
}
