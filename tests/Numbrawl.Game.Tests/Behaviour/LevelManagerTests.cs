/*
 * Checks which course EX_LevelManager places for a stored level number, and how it steps on,
 * restarts and refuses an index. Each test builds a one-world engine through WorldWithLevels,
 * which writes the stored number before it loads the world, and then reads the manager through the
 * static Instance. Instance is not tied to one engine, so a test fetches it only after its own
 * world has loaded.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class LevelManagerTests
{
    private static EX_Level Course(string name)
    {
        var root = new GameObject(name);
        // The offset of 5 along Z marks the template, so a test can tell that the placed course
        // keeps its template's position.
        root.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 5);
        return new EX_Level { Name = "levels/" + name, level = new ObjectTemplate(name, root) };
    }

    private static Engine.Engine WorldWithLevels(int count, int? storedLevel, int seed = 7)
    {
        var engine = GameWorld.NewEngine(seed);
        // With null the key is left unwritten, which is a different case from a stored 0.
        if (storedLevel is { } stored)
        {
            engine.Store.SetInt(EX_LevelManager.LevelKey, stored);
        }

        engine.BuildList.Add(new CodeWorld("main", _ =>
        {
            var go = new GameObject("LevelManager");
            var manager = new EX_LevelManager();
            for (var i = 0; i < count; i++)
            {
                manager.levels.Add(Course("Course" + (i + 1)));
            }

            go.Attach(manager);
            return [go];
        }));
        engine.LoadWorld(0);
        return engine;
    }

    /// <summary>
    /// Numbers count from zero while course names count from one, so a stored 2 must place
    /// "Course3".
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void StoredLevel_ChoosesTheLevelPlaced(int? stored, int expectedIndex)
    {
        var engine = WorldWithLevels(5, stored);
        var manager = EX_LevelManager.Instance!;

        Assert.Equal(expectedIndex, manager.CurrentLevelIndex());
        Assert.Equal(stored ?? 0, manager.currentLevelNumber);
        var course = engine.World.Find("Course" + (expectedIndex + 1));
        Assert.NotNull(course);
        Assert.Null(course.Transform.Parent);
        Assert.Equal(5f, course.Transform.Position.Z);
        Assert.Equal(1f, engine.Time.Scale);
    }

    [Fact]
    public void StoredLevelPastTheList_PlacesARandomLevel_AndKeepsCounting()
    {
        // Each seed is fixed, so the 40 draws repeat from run to run; two different indices among
        // them are enough to pass.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            WorldWithLevels(5, 5, seed);
            var manager = EX_LevelManager.Instance!;
            Assert.Equal(5, manager.currentLevelNumber);
            Assert.InRange(manager.CurrentLevelIndex(), 0, 4);
            seen.Add(manager.CurrentLevelIndex());
        }

        Assert.True(seen.Count > 1, "the level past the list should be drawn at random");
    }

    /// <summary>
    /// Three levels make 0 to 2 valid, so -1 and 3 are the nearest indices outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void LoadLevel_OutOfRange_LogsAndChangesNothing(int index)
    {
        var engine = WorldWithLevels(3, 1);
        var manager = EX_LevelManager.Instance!;

        Assert.Null(manager.LoadLevel(index));

        Assert.Equal(1, engine.Log.Count(LogLevel.Error, "Invalid Level Index"));
        Assert.Equal(1, manager.CurrentLevelIndex());
        Assert.Same(manager.levels[1], manager.CurrentLevel());
    }

    [Fact]
    public void NextLevel_FromTheLast_WarnsAndWrapsToTheFirst()
    {
        // A stored 2 is the last of three levels, so the calls below go to index 0, then to 1, and
        // the restart stays on 1.
        var engine = WorldWithLevels(3, 2);
        var manager = EX_LevelManager.Instance!;

        var next = manager.NextLevel();

        Assert.Same(manager.levels[0], next);
        Assert.Equal(1, engine.Log.Count(LogLevel.Warning, "End Of Level Count"));
        Assert.Same(manager.levels[1], manager.NextLevel());
        Assert.Same(manager.levels[1], manager.RestartLevel());
    }

    [Fact]
    public void EmptyLevelList_PlacesNothing_AndSaysWhy()
    {
        var engine = WorldWithLevels(0, null);
        var manager = EX_LevelManager.Instance!;

        Assert.Equal(1, engine.Log.Count(LogLevel.Error, "Invalid Level Index"));
        Assert.Equal(0, manager.LevelCount());
        Assert.Null(manager.CurrentLevel());
        Assert.Equal(1, engine.Log.Count(LogLevel.Error, "Level is null"));
        // The one root left is the LevelManager object itself.
        Assert.Single(engine.World.Roots);
    }
}
