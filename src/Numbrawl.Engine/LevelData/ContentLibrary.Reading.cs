using System.Collections.Concurrent;

namespace Numbrawl.Engine;

/// <summary>How the library reads its documents: ahead of the builds, on threads of its own, and what it read.</summary>
public sealed partial class ContentLibrary
{
    private const int CoursesLast = 4;

    private readonly ConcurrentDictionary<string, Lazy<LevelDocument>> _parsing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _parsedBytes = new(StringComparer.Ordinal);
    private volatile bool _coursesWait;

    /// <summary>
    /// Starts reading and parsing every document of the folder on threads of their own, the
    /// build list first, then worlds and shared templates, the courses last, while the caller
    /// goes on: a build then finds its documents parsed, or waits for the one under way.
    /// Building stays where it is. Once a world is trusted as checked before, the courses not
    /// parsed yet are left for when one is built.
    /// </summary>
    public void ReadAhead(int threads)
    {
        var queue = new ConcurrentQueue<string>();
        Start(() =>
        {
            // The build list is asked for first, before the folder has been looked through.
            Parse(Path.Combine(Folder, WorldsFolder, BuildListFile));
            string[] files;
            try
            {
                files = Directory.GetFiles(Folder, "*" + Extension, SearchOption.AllDirectories);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }

            Array.Sort(files, (a, b) => ReadOrder(a).CompareTo(ReadOrder(b)) is var c && c != 0 ? c : string.CompareOrdinal(a, b));
            foreach (var file in files)
            {
                queue.Enqueue(file);
            }

            for (var i = 1; i < threads; i++)
            {
                Start(ParseQueued);
            }

            ParseQueued();
        });

        void ParseQueued()
        {
            while (queue.TryDequeue(out var file))
            {
                // A start that builds each course as it is played parses it then: the others
                // would only be garbage the first frame waits to collect.
                if (!(_coursesWait && ReadOrder(file) == CoursesLast))
                {
                    Parse(file);
                }
            }
        }

        static void Start(ThreadStart work) => new Thread(work) { IsBackground = true, Name = "Level data read-ahead" }.Start();
    }

    private LevelDocument Parse(string file) => _parsing.GetOrAdd(file, f => new Lazy<LevelDocument>(() => Read(f))).Value;

    private LevelDocument Read(string file)
    {
        var document = LevelDocument.Load(file, out var bytes);
        if (bytes is not null)
        {
            _parsedBytes[Path.GetFullPath(file)] = bytes;
        }

        return document;
    }

    /// <summary>
    /// The folder's <see cref="ContentFingerprint"/> with every document this library has parsed
    /// taken as it was parsed, not as it is on disk now: what its builds so far have checked.
    /// Null when a file cannot be read any more.
    /// </summary>
    public string? CheckedFingerprint()
    {
        try
        {
            return ContentFingerprint.Of(Folder, file => _parsedBytes.TryGetValue(file, out var bytes) ? bytes : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Worlds, then templates, then other assets, then the courses, which a start needs least.</summary>
    private int ReadOrder(string file)
    {
        var relative = Path.GetRelativePath(Folder, file).Replace('\\', '/');
        return relative.StartsWith(WorldsFolder + "/", StringComparison.Ordinal) ? 0
            : relative.StartsWith(TemplatesFolder + "/courses/", StringComparison.Ordinal) ? CoursesLast
            : relative.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal) ? 1
            : relative.StartsWith("levels/", StringComparison.Ordinal) ? 3
            : 2;
    }
}
