namespace Numbrawl.Engine;

/// <summary>
/// Remembers which content folders last built their start world whole without an error: the
/// folder's fingerprint, the code that checked it (every assembly whose types documents name)
/// and the world. Starting that world again on the same bytes with the same game finds nothing
/// new, so the shell may let its library build each level's course when it is first played
/// (<see cref="ContentLibrary.TrustCheckedWorld"/>); any other start checks every document as
/// it always has, so an edit is reported in full, file and line, before the first frame. The
/// record is a small file in the per-user cache folder, a few folders long: one that cannot be
/// read or written only means the next start checks everything again.
/// </summary>
public sealed class ContentCheckRecord
{
    public const string FileName = "checked-content.txt";

    /// <summary>Folders remembered; the one checked longest ago is forgotten first.</summary>
    public const int Capacity = 16;

    public ContentCheckRecord(string file)
    {
        RecordFile = Path.GetFullPath(file);
    }

    public string RecordFile { get; }

    /// <summary>$XDG_CACHE_HOME/numbrawl (or ~/.cache/numbrawl) on Linux, ~/Library/Caches/numbrawl on macOS, the local application data folder elsewhere.</summary>
    public static string DefaultFile()
    {
        string folder;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            folder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }
        else if (OperatingSystem.IsMacOS())
        {
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches");
        }
        else
        {
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolder.AppName, "cache");
            return Path.Combine(folder, FileName);
        }

        return Path.Combine(folder, DataFolder.AppName, FileName);
    }

    /// <summary>
    /// What a check of <paramref name="world"/> stands for: the content's bytes (its
    /// <see cref="ContentFingerprint"/>), the checking code and the world.
    /// </summary>
    public static string KeyOf(string fingerprint, string world)
        => $"{fingerprint} {ContentTypes.CodeIdentity()} {world}";

    /// <summary>Whether the last check recorded for the folder had this key.</summary>
    public bool Holds(string folder, string key)
    {
        var full = Path.GetFullPath(folder);
        foreach (var (entryFolder, entryKey) in Read())
        {
            if (entryFolder == full)
            {
                return entryKey == key;
            }
        }

        return false;
    }

    /// <summary>Records a clean check of the folder, in place of the one before; false when the record could not be written.</summary>
    public bool Remember(string folder, string key)
    {
        var full = Path.GetFullPath(folder);
        if (!Writable(full) || !Writable(key))
        {
            return false;
        }

        var lines = new List<string> { full + "\t" + key };
        foreach (var (entryFolder, entryKey) in Read())
        {
            if (entryFolder != full && lines.Count < Capacity)
            {
                lines.Add(entryFolder + "\t" + entryKey);
            }
        }

        // Another start may write at the same moment: each writes a whole file of its own and
        // renames it into place, so the record is always one of them, never a mix.
        var temp = $"{RecordFile}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(RecordFile)!);
            File.WriteAllLines(temp, lines);
            File.Move(temp, RecordFile, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            return false;
        }
    }

    private List<(string Folder, string Key)> Read()
    {
        var entries = new List<(string, string)>();
        string[] lines;
        try
        {
            if (!File.Exists(RecordFile))
            {
                return entries;
            }

            lines = File.ReadAllLines(RecordFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return entries;
        }

        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab > 0 && tab < line.Length - 1)
            {
                entries.Add((line[..tab], line[(tab + 1)..]));
            }
        }

        return entries;
    }

    /// <summary>A line holds a folder and a key: neither may break it.</summary>
    private static bool Writable(string text) => text.AsSpan().IndexOfAny('\t', '\n', '\r') < 0;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind in the cache folder; it is never read.
        }
    }
}
