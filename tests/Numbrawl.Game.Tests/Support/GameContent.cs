using Numbrawl.Engine;

namespace Numbrawl.Game.Tests.Support;

/// <summary>The repository's content with the game's types registered, and engines that load it.</summary>
public static class GameContent
{
    public static string Folder => ContentLibrary.FindFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("No content/ folder above " + AppContext.BaseDirectory);

    public static ContentLibrary Library()
    {
        ContentTypes.Register(typeof(EX_GameManager).Assembly);
        return new ContentLibrary(Folder);
    }

    /// <summary>An engine on the main world, with recording services and a scripted pointer.</summary>
    public static (Engine.Engine Engine, RecordingServices Services, ScriptedPointer Pointer) StartMain(int seed = 7, Action<KeyValueStore>? save = null)
    {
        var engine = GameWorld.NewEngine(seed);
        save?.Invoke(engine.Store);
        var services = RecordingServices.Register(engine);
        var pointer = new ScriptedPointer();
        engine.Input.Source = pointer;
        Library().Install(engine);
        engine.LoadWorld(0);
        return (engine, services, pointer);
    }

    /// <summary>Where a level stands in the main world's list (its saved "level" number), or -1.</summary>
    public static int LevelIndex(string asset)
    {
        StartMain();
        return EX_LevelManager.Instance!.levels.FindIndex(l => l.Name == asset);
    }

    /// <summary>The main world with only the ground of its course, the run started by a press.</summary>
    public static (Engine.Engine Engine, RecordingServices Services, PlayerRunnerController Runner) StartRun(Action<KeyValueStore>? save = null)
    {
        var (engine, services, pointer) = StartMain(save: save);
        engine.RunFrames(1);
        StripCourse(engine, "Ground", "Void");
        pointer.PressAt(270, 300);
        engine.RunFrames(2);
        pointer.Release();
        engine.RunFrames(1);
        return (engine, services, engine.World.FindFirstObjectOfType<PlayerRunnerController>()!);
    }

    /// <summary>Destroys every part of the placed course but the named ones, so a test meets only what it places itself.</summary>
    public static void StripCourse(Engine.Engine engine, params string[] keep)
    {
        foreach (var part in engine.World.Find("Course01")!.Transform.Children)
        {
            if (Array.IndexOf(keep, part.GameObject.Name) < 0)
            {
                engine.World.Destroy(part.GameObject);
            }
        }
    }
}
