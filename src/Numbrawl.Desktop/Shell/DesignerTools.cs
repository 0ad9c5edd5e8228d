using Numbrawl.Desktop.Cli;
using Numbrawl.Game;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// The level designer's switches of the shell: the level to start on (<c>--level</c>), the
/// designer strip (<c>--design</c>) and hot reload (<c>--watch</c>). The game does the work;
/// this only offers it the services and checks what the command line asked for.
/// </summary>
internal static class DesignerTools
{
    /// <summary>What is wrong with the designer's options alone, or null.</summary>
    public static string? Check(ShellOptions o)
    {
        if (o.Level is < 1)
        {
            return "--level counts from 1";
        }

        if (o.Level is not null && o.World is not null)
        {
            return "--level picks a level of the main world's list; leave out --world";
        }

        if (o.Watch && (o.Record is not null || o.Replay is not null))
        {
            return "--watch cannot go with --record or --replay: a recording plays out only on the content it was made on";
        }

        return null;
    }

    /// <summary>Before the first world loads: the strip and the start level, as services the game reads.</summary>
    public static void Offer(Numbrawl.Engine.Engine engine, ShellOptions o)
    {
        if (o.Design)
        {
            engine.Services.Set(new LevelDesign());
        }

        if (o.Level is { } level)
        {
            engine.Services.Set(new StartLevel(engine.Store, level - 1));
        }
    }

    /// <summary>After the start world has loaded: a level past the end of the list is a mistake, not a random level.</summary>
    public static string? CheckStarted(Numbrawl.Engine.Engine engine, ShellOptions o)
    {
        if (o.Level is not { } level || engine.World.FindFirstObjectOfType<EX_LevelManager>() is not { } levels)
        {
            return null;
        }

        var count = levels.LevelCount();
        return level <= count ? null : $"there is no level {level}: the main world's list has {(count == 1 ? "1 level" : $"{count} levels")}";
    }

    /// <summary>The watcher for <c>--watch</c>, on the folder the game was started from; null without it.</summary>
    public static ContentWatcher? Watch(Numbrawl.Engine.Engine engine, ShellOptions o, TextWriter error)
        => o.Watch ? new ContentWatcher(engine, o.ContentDirectory ?? ContentLibrary.DefaultFolder(), error) : null;
}
