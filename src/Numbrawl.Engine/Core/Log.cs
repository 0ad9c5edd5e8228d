namespace Numbrawl.Engine;

/// <summary>
/// The engine's log. Every entry is kept in a bounded capture (tests read it) and handed to the
/// sink, which the desktop shell points at the console. The game's fixed texts are passed through
/// exactly as given.
/// </summary>
public sealed class Log
{
    public const int CaptureLimit = 4096;

    private readonly Queue<LogEntry> _capture = new();

    /// <summary>Where entries go besides the capture; null keeps them in memory only.</summary>
    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyCollection<LogEntry> Entries => _capture;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (_capture.Count == CaptureLimit)
        {
            _capture.Dequeue();
        }

        _capture.Enqueue(entry);
        Sink?.Invoke(entry);
    }

    /// <summary>How many captured entries of the level carry exactly this text.</summary>
    public int Count(LogLevel level, string message)
    {
        var n = 0;
        foreach (var e in _capture)
        {
            if (e.Level == level && e.Message == message)
            {
                n++;
            }
        }

        return n;
    }

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var e in _capture)
        {
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear() => _capture.Clear();

    /// <summary>The standard console sink: warnings and errors to standard error.</summary>
    public static void WriteToConsole(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        var prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => string.Empty,
        };
        writer.WriteLine(prefix + entry.Message);
    }
}
