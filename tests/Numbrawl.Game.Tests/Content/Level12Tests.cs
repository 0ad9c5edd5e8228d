using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Content;

/// <summary>
/// The desert towers level played from a new player's save by a scripted drag: at each gate he
/// takes the lane whose door number his level has reached, climbs that stack, and wins at the
/// finish line.
/// </summary>
[Collection(GameTestCollection.Name)]
public class Level12Tests
{
    private const float Left = -1.75f;
    private const float Right = 1.75f;

    /// <summary>Where the player steers, by how far along the course the runner is.</summary>
    private static float Lane(float z) => z switch
    {
        < 18f => 0f,
        < 67f => Left,
        < 104f => Right,
        < 119f => 0f,
        _ => Right,
    };

    [Fact]
    public void Level12_IsWon_ByTakingTheGreenDoorAtEachGate()
    {
        var index = IndexInTheMainList("levels/level12");
        var (engine, services, pointer) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, index));
        engine.RunFrames(1);
        Assert.NotNull(engine.World.Find("Course12"));
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>()!;
        var doors = EX_GameManager.Instance!.doorTriggers;
        Assert.Equal(6, doors.Count);

        var x = engine.Screen.Width / 2f;
        pointer.PressAt(x, 300);
        var climbs = 0;
        var wasOnAStack = false;
        var seconds = 0f;
        var frames = 0;
        var finishedAt = 0;
        while (EX_GameManager.Instance!.state == EX_GameManager.STATE.Play)
        {
            Assert.True(seconds < 90f, $"no result after {seconds} s, at z {runner.Transform.Position.Z}");
            var p = runner.Transform.Position;
            var vx = Math.Clamp((Lane(p.Z) - p.X) * 5f, -6f, 6f);
            // The drag of one frame, as a share of the screen width, times the steering gain is his sideways speed.
            x += vx * engine.Screen.Width / 220f;
            pointer.MoveTo(x, 300);
            engine.RunFrames(1);
            frames++;
            seconds += GameWorld.Frame * engine.Time.Scale;
            if (finishedAt == 0 && runner.playerState == PlayerState.Lose)
            {
                finishedAt = frames;
            }

            var onAStack = runner.playerState == PlayerState.Floor;
            if (onAStack && !wasOnAStack)
            {
                climbs++;
                AssertOnlyTheChosenDoorIsGreen(doors, runner);
            }

            wasOnAStack = onAStack;
        }

        Assert.Equal(EX_GameManager.STATE.Win, EX_GameManager.Instance!.state);
        Assert.Equal(3, climbs);
        Assert.True(runner.level >= 200, $"level {runner.level} at the finish");
        Assert.Equal(1, services.Publisher.Count(LevelReport.Completed));
        // From the first press to the fall at the finish line, in the player's own seconds.
        var played = finishedAt * GameWorld.Frame;
        Assert.True(played is > 20f and < 35f, $"the level took {played} s");
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static int IndexInTheMainList(string level)
    {
        GameContent.StartMain();
        var index = EX_LevelManager.Instance!.levels.FindIndex(l => l.Name == level);
        Assert.True(index >= 0, $"{level} is not in the main world's list");
        return index;
    }

    /// <summary>At the gate he has just entered, his lane's door is green and the other red: the numbers decide the lane.</summary>
    private static void AssertOnlyTheChosenDoorIsGreen(List<DoorTrigger> doors, PlayerRunnerController runner)
    {
        var z = runner.Transform.Position.Z;
        var side = runner.Transform.Position.X;
        foreach (var door in doors)
        {
            var at = door.Transform.Position;
            if (Math.Abs(at.Z - z) > 2f)
            {
                continue;
            }

            var mine = Math.Sign(at.X) == Math.Sign(side);
            Assert.Equal(mine, door.doorLevel <= runner.level);
        }
    }
}
