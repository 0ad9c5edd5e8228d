namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Hot reload for level design: watches every file under the content folder by its size and
/// time stamp, and when they have changed and then held still for one look (an editor's save
/// often comes in several writes), checks the whole folder. Clean content is installed the way
/// start-up installs it and the current world is rebuilt on the level being played; content
/// with errors leaves the running world as it is and keeps its errors on show until a later
/// edit fixes them. Polling keeps it headless, testable and free of platform file events.
/// </summary>
internal sealed class ContentWatcher
{
    /// <summary>Seconds between two looks at the folder: a save shows within two looks, well within a second.</summary>
    public const double Interval = 0.2;

    private readonly Numbrawl.Engine.Engine _engine;
    private readonly TextWriter _error;
    private Dictionary<string, (long Length, DateTime Written)> _seen;
    private Dictionary<string, (long Length, DateTime Written)>? _pending;
    private double _nextLook;

    public ContentWatcher(Numbrawl.Engine.Engine engine, string folder, TextWriter error)
    {
        _engine = engine;
        Folder = Path.GetFullPath(folder);
        _error = error;
        _seen = Snapshot();
    }

    public string Folder { get; }

    /// <summary>The errors of the last edit that did not validate; empty while the content is clean.</summary>
    public IReadOnlyList<LevelDataError> Errors { get; private set; } = [];

    /// <summary>The same errors as lines for the window, their files named from the content folder.</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    /// <summary>How many times the world has been rebuilt from edited content.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Called every frame with the real time; looks at the folder every <see cref="Interval"/> seconds.</summary>
    public void Poll(double realSeconds)
    {
        if (realSeconds < _nextLook)
        {
            return;
        }

        _nextLook = realSeconds + Interval;
        var now = Snapshot();
        if (_pending is not null && Same(now, _pending))
        {
            _pending = null;
            _seen = now;
            Reload();
        }
        else if (!Same(now, _pending ?? _seen))
        {
            _pending = now;
        }
    }

    /// <summary>Checks the folder and, when it is clean, rebuilds the current world from it.</summary>
    public void Reload()
    {
        var library = new ContentLibrary(Folder);
        var errors = library.Validate();
        if (errors.Count > 0)
        {
            Errors = errors;
            Lines = ShortLines(errors);
            foreach (var e in errors)
            {
                _error.WriteLine(e.ToString());
            }

            _error.WriteLine($"numbrawl: the edited content has {Count(errors.Count)}; the running world is kept until they are fixed");
            return;
        }

        var problems = new List<string>();
        var index = Math.Max(0, _engine.World.BuildIndex);
        var levels = _engine.World.FindFirstObjectOfType<Numbrawl.Game.EX_LevelManager>();
        var level = levels?.currentLevelNumber;
        if (!GameContent.Install(_engine, library, _error, problems))
        {
            Errors = [];
            Lines = problems;
            foreach (var p in problems)
            {
                _error.WriteLine($"numbrawl: {p}");
            }

            return;
        }

        if (index >= _engine.BuildList.Count)
        {
            _error.WriteLine($"numbrawl: the build list has no world {index} any more; loading the main world");
            index = 0;
        }

        if (level is { } number)
        {
            // The level in play stays in play, even after a win has already saved the next one.
            _engine.Services.Get<Numbrawl.Game.StartLevel>()?.Release();
            _engine.Services.Set(new Numbrawl.Game.StartLevel(_engine.Store, number));
        }

        Errors = [];
        Lines = [];
        _engine.LoadWorld(index);
        Rebuilds++;
        _error.WriteLine($"numbrawl: content reloaded: world '{_engine.BuildList[index].Name}'" + (level is { } n ? $", level {n + 1}" : string.Empty));
    }

    /// <summary>
    /// The faults themselves first, then the notes at the uses of a broken template or asset
    /// ("has errors", pointing at the file): the window has room for few, so the causes go first.
    /// Files are named from the content folder.
    /// </summary>
    private List<string> ShortLines(IReadOnlyList<LevelDataError> errors)
    {
        var causes = new List<string>(errors.Count);
        var notes = new List<string>();
        var prefix = Folder + Path.DirectorySeparatorChar;
        foreach (var e in errors)
        {
            var line = e.ToString().Replace(prefix, string.Empty, StringComparison.Ordinal).Replace('\\', '/');
            (e.Hint is { } hint && hint.StartsWith("see ", StringComparison.Ordinal) ? notes : causes).Add(line);
        }

        causes.AddRange(notes);
        return causes;
    }

    private static string Count(int errors) => errors == 1 ? "1 error" : $"{errors} errors";

    private Dictionary<string, (long Length, DateTime Written)> Snapshot()
    {
        var files = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder))
        {
            return files;
        }

        try
        {
            foreach (var info in new DirectoryInfo(Folder).EnumerateFiles("*", SearchOption.AllDirectories))
            {
                files[info.FullName] = (info.Length, info.LastWriteTimeUtc);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file renamed away mid-look: the next look sees the folder settled.
            files[string.Empty] = (-1, DateTime.MinValue);
        }

        return files;
    }

    private static bool Same(Dictionary<string, (long Length, DateTime Written)> a, Dictionary<string, (long Length, DateTime Written)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (file, stamp) in a)
        {
            if (!b.TryGetValue(file, out var other) || other != stamp)
            {
                return false;
            }
        }

        return true;
    }
}
