namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Warnings and errors the player should see in the window, not only on a terminal he may never
/// open (a save set aside as corrupt, no sound device): kept from the moment the engine starts,
/// before there is a window, and shown one after another once there is one. The same text is
/// kept once, and only the first few are kept, so a fault that repeats every frame cannot bury
/// the game under notices.
/// </summary>
internal sealed class PlayerNotices
{
    public const int Capacity = 4;
    private const int MaxLength = 170;

    private readonly Queue<string> _waiting = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public int Count => _waiting.Count;

    public void Add(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info || _seen.Count >= Capacity)
        {
            return;
        }

        var text = entry.Message.ReplaceLineEndings(" ");
        if (text.Length > MaxLength)
        {
            // What happened opens a message and what it means for the player ends it: keep both.
            text = string.Concat(text.AsSpan(0, MaxLength - 70), " … ", text.AsSpan(text.Length - 66));
        }

        if (_seen.Add(text))
        {
            _waiting.Enqueue(entry.Level == LogLevel.Error ? "Error: " + text : text);
        }
    }

    /// <summary>The next notice to show, if any is waiting.</summary>
    public bool TryNext(out string notice) => _waiting.TryDequeue(out notice!);
}
