using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Numbrawl.Engine;

/// <summary>
/// Where the desktop's analytics go: <c>analytics.jsonl</c> in the data folder, one JSON object
/// per line, appended and never rewritten. A line holds the time (UTC), the service, the event,
/// the level or value where there is one, and the parameters as an object in the order given.
/// A disk that refuses the write is reported once as a warning (again only after a write has
/// worked in between); the event is dropped and the game goes on.
/// The file stays open between events, so an event in play costs one write and no allocation;
/// each line still goes to the file's current end, after whatever another game appended there.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly MemoryStream _line = new(512);
    private Utf8JsonWriter? _writer;
    private FileStream? _file;
    private bool _failureReported;

    public AnalyticsFile(string dataDirectory, Log log, TimeProvider? clock = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    // A log file read by people and tools, never embedded in a page: escape only what JSON needs.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>Lines written since this sink was made.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>Appends one event; false if the disk refused it.</summary>
    public bool Append(string service, string eventName, int? level, float? value, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        // One writer and one line buffer for every event, and the time written from the stack:
        // an event in the middle of play (a level's end) makes as little as the file allows.
        _line.SetLength(0);
        var writer = _writer ??= new Utf8JsonWriter(_line, LineOptions);
        writer.Reset(_line);
        Span<char> time = stackalloc char[40];
        _clock.GetUtcNow().TryFormat(time, out var timeLength, "O", CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("time", time[..timeLength]);
        writer.WriteString("service", service);
        writer.WriteString("event", eventName);
        if (level is { } l)
        {
            writer.WriteNumber("level", l);
        }

        if (value is { } v)
        {
            writer.WritePropertyName("value");
            WriteValue(writer, v);
        }

        writer.WriteStartObject("parameters");
        if (parameters is not null)
        {
            foreach (var (key, item) in parameters)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, item);
            }
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();

        _line.WriteByte((byte)'\n');
        return WriteLine();
    }

    private bool WriteLine()
    {
        try
        {
            // A file removed or moved away while the game runs is made anew where it belongs.
            if (_file is not null && !File.Exists(FilePath))
            {
                CloseFile();
            }

            var file = _file ??= OpenFile();
            file.Seek(0, SeekOrigin.End);
            file.Write(_line.GetBuffer(), 0, (int)_line.Length);
            LinesWritten++;
            _failureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            if (!_failureReported)
            {
                _failureReported = true;
                _log.Warning($"Analytics could not be written to '{FilePath}' ({e.Message}); events are dropped until it can be.");
            }

            return false;
        }
    }

    private FileStream OpenFile()
    {
        if (!Directory.Exists(DataDirectory))
        {
            Directory.CreateDirectory(DataDirectory);
        }

        // Unbuffered: a line goes to the file in one write, with no buffer of the stream's own to
        // lose at a crash. Others may read it, and another game on the same folder append to it.
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered: there is nothing left to lose in closing it.
        }
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose() => CloseFile();

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long i:
                writer.WriteNumberValue(i);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case IFormattable f:
                // Non-finite numbers and other values have no JSON number form: keep their text.
                writer.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString() ?? string.Empty);
                break;
        }
    }

    /// <summary>The file's text as UTF-8, for tools and tests; empty when there is none.</summary>
    public string ReadAll() => File.Exists(FilePath) ? File.ReadAllText(FilePath, Encoding.UTF8) : string.Empty;
}
