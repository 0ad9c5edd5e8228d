namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Whether the game can keep progress in a data folder. Asked once before the game starts:
/// a player who finds out after an hour of play that nothing was saved has lost that hour.
/// </summary>
internal static class SaveFolder
{
    /// <summary>What keeps the folder from holding saves, in words; null when a file can be written there.</summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder))
        {
            return "it is a file, not a folder";
        }

        // A name of its own: two games starting at once must not trip over each other's probe.
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "this user may not write there";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return FileAbove(folder) is { } file ? $"'{LevelText.OneLine(file)}' is a file, not a folder" : LevelText.OneLine(e.Message.TrimEnd('.'));
        }
    }

    /// <summary>The nearest existing path above the folder when it is a plain file (nothing can be made below it).</summary>
    private static string? FileAbove(string folder)
    {
        for (var path = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (Directory.Exists(path))
            {
                return null;
            }
        }

        return null;
    }
}
