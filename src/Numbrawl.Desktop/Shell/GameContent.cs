namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Puts the game's level data into an engine: the game's component types, the content library
/// as a service, the build list of <c>worlds/build.json</c>, and the world to start on.
/// Problems come back as lines for the terminal, never as exceptions.
/// </summary>
internal static class GameContent
{
    private const int ReadAheadThreads = 2;

    /// <summary>
    /// A library of the folder whose documents are already being read and parsed beside
    /// whatever comes next; null when there is no such folder (installing it says so).
    /// </summary>
    public static ContentLibrary? Open(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var library = new ContentLibrary(folder);
        library.ReadAhead(ReadAheadThreads);
        return library;
    }

    /// <summary>
    /// Installs the content folder (null: the default one) into the engine, through the library
    /// <see cref="Open"/> made of it when there is one. On failure returns false with one line per
    /// problem in <paramref name="problems"/>.
    /// </summary>
    public static bool Install(Numbrawl.Engine.Engine engine, string? folder, TextWriter error, List<string> problems, ContentLibrary? opened = null)
    {
        ContentTypes.Register(typeof(Numbrawl.Game.EX_GameManager).Assembly);
        var path = folder ?? ContentLibrary.DefaultFolder();
        if (!Directory.Exists(path))
        {
            problems.Add($"content folder '{path}' does not exist");
            return false;
        }

        return Install(engine, opened ?? Open(path)!, error, problems);
    }

    /// <summary>Installs a content library into the engine (start-up, and a reload of edited content).</summary>
    public static bool Install(Numbrawl.Engine.Engine engine, ContentLibrary library, TextWriter error, List<string> problems)
    {
        ContentTypes.Register(typeof(Numbrawl.Game.EX_GameManager).Assembly);
        try
        {
            library.Install(engine);
        }
        catch (LevelDataException e)
        {
            foreach (var fault in e.Errors)
            {
                problems.Add(fault.ToString());
            }

            return false;
        }

        for (var i = 0; i < engine.BuildList.Count; i++)
        {
            engine.BuildList[i] = new ReportedWorld(engine.BuildList[i], error);
        }

        return true;
    }

    /// <summary>The build index of a world by name (null: index 0), or -1 with the problem.</summary>
    public static int IndexOf(Numbrawl.Engine.Engine engine, string? world, out string problem)
    {
        problem = string.Empty;
        if (world is null)
        {
            return 0;
        }

        var names = new List<string>();
        for (var i = 0; i < engine.BuildList.Count; i++)
        {
            if (string.Equals(engine.BuildList[i].Name, world, StringComparison.Ordinal))
            {
                return i;
            }

            names.Add(engine.BuildList[i].Name);
        }

        problem = $"there is no world '{Cli.CommandLine.OneLine(world)}' in the build list (worlds: {string.Join(", ", names)})";
        return -1;
    }
}
