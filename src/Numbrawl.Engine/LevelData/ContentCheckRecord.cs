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

    /// <summary>Larger than any record this class writes: a bigger file is not read at all.</summary>
    public const int MaxBytes = 64 * 1024;

    // The executable's own build: the shell decides which documents a start builds.
    private static readonly string EntryIdentity = System.Reflection.Assembly.GetEntryAssembly()?.ManifestModule.ModuleVersionId.ToString("N") ?? "none";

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
        => $"{fingerprint} {ContentTypes.CodeIdentity()},{EntryIdentity} {Environment.Version} {world}";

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
        var line = full + "\t" + key;
        return Writable(full) && Writable(key) && LineBytes(line) <= MaxBytes && Rewrite(full, line);
    }

    /// <summary>Drops the folder's check, so that its next start checks everything; false when the record could not be written.</summary>
    public bool Forget(string folder) => Rewrite(Path.GetFullPath(folder), first: null);

    /// <summary>The record without the folder's old line, <paramref name="first"/> (the folder's new line) leading.</summary>
    private bool Rewrite(string folder, string? first)
    {
        var lines = new List<string>();
        var size = 0;
        if (first is not null)
        {
            lines.Add(first);
            size = LineBytes(first);
        }

        foreach (var (entryFolder, entryKey) in Read())
        {
            var line = entryFolder + "\t" + entryKey;
            if (entryFolder != folder && lines.Count < Capacity && size + LineBytes(line) <= MaxBytes)
            {
                lines.Add(line);
                size += LineBytes(line);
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
        if (ReadText() is not { } text)
        {
            return entries;
        }

        foreach (var line in text.Split('\n'))
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab > 0 && tab < line.Length - 1)
            {
                entries.Add((line[..tab], line[(tab + 1)..].TrimEnd('\r')));
            }
        }

        return entries;
    }

    /// <summary>
    /// The record's text, or null when there is none to trust: only a plain file of this
    /// class's size is read. A link elsewhere, a device or pipe (which report no length) and an
    /// oversized file count as no record, and the next clean start replaces them with one.
    /// </summary>
    private string? ReadText()
    {
        try
        {
            var info = new FileInfo(RecordFile);
            if (!info.Exists || info.LinkTarget is not null || info.Length is 0 or > MaxBytes)
            {
                return null;
            }

            using var stream = new FileStream(RecordFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var buffer = new byte[MaxBytes + 1];
            var length = 0;
            for (int read; length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0;)
            {
                length += read;
            }

            return length > MaxBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A line holds a folder and a key: neither may break it.</summary>
    private static bool Writable(string text) => text.AsSpan().IndexOfAny('\t', '\n', '\r') < 0;

    private static int LineBytes(string line) => System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;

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
