using System.Numerics;
using Numbrawl.Engine;

namespace Numbrawl.Game.Tests.Support;

/// <summary>The main world's runner on a stripped course, running at a floor stack placed on his lane.</summary>
public static class FloorStacks
{
    public const float DoorAhead = 12f;

    public static (Engine.Engine Engine, PlayerRunnerController Runner) Start(Action<KeyValueStore>? save = null)
    {
        var (engine, _, runner) = GameContent.StartRun(save);
        return (engine, runner);
    }

    /// <summary>The stack template ahead of the runner, its door at <paramref name="doorLevel"/>, with the given storeys from the bottom up (the rest switched off).</summary>
    public static Transform Stack(Engine.Engine engine, PlayerRunnerController runner, int doorLevel, params (FloorType Type, int Level)[] storeys)
    {
        var z = runner.Transform.Position.Z + DoorAhead;
        var stack = engine.World.Instantiate(GameContent.Library().LoadTemplate("course/floor_stack"), new Vector3(0f, 0f, z), Quaternion.Identity).Transform;
        var door = stack.Find("Door")!;
        door.GetComponent<DoorTrigger>()!.doorLevel = doorLevel;
        var floors = door.GameObject.GetComponentsInChildren<Floor>();
        for (var i = 0; i < floors.Count; i++)
        {
            if (i < storeys.Length)
            {
                floors[i].floorType = storeys[i].Type;
                floors[i].TargetLevel = storeys[i].Level;
                floors[i].isRoof = i == storeys.Length - 1;
            }
            else
            {
                floors[i].GameObject.SetActive(false);
            }
        }

        return stack;
    }

    /// <summary>Runs until the runner is on the stack, or fails the test after a few seconds.</summary>
    public static void RunIntoTheStack(Engine.Engine engine, PlayerRunnerController runner)
    {
        for (var frames = 0; runner.playerState != PlayerState.Floor; frames++)
        {
            Assert.True(frames < 300, $"never entered the stack; at z {runner.Transform.Position.Z}");
            engine.RunFrames(1);
        }
    }

    /// <summary>Runs until the runner is back on the course, returning the game seconds the climb took.</summary>
    public static float RunUntilBackOnTheCourse(Engine.Engine engine, PlayerRunnerController runner, float limit = 30f)
    {
        var seconds = 0f;
        while (runner.playerState == PlayerState.Floor)
        {
            Assert.True(seconds < limit, $"still on the stack after {limit} s, {runner.floors.Count} storeys ahead");
            engine.RunFrames(1);
            seconds += GameWorld.Frame * engine.Time.Scale;
        }

        return seconds;
    }

    /// <summary>Runs until the runner has passed <paramref name="z"/>, or fails the test after a few seconds.</summary>
    public static void RunTo(Engine.Engine engine, PlayerRunnerController runner, float z)
    {
        for (var frames = 0; runner.Transform.Position.Z < z; frames++)
        {
            Assert.True(frames < 900, $"never reached z {z}; at {runner.Transform.Position.Z}");
            engine.RunFrames(1);
        }
    }
}
