using System.Text.Json;

namespace Numbrawl.Engine;

/// <summary>
/// Writing the save without stalling the frame. The frame copies the values into a reused
/// snapshot and hands it over; one writer at a time (the background <see cref="SaveWriter"/>,
/// or the caller of <see cref="Flush"/>) writes the newest snapshot, so writes never overlap and a snapshot that
/// is replaced before it is taken is simply never written. What the writer learns (a failure,
/// a success after one) goes back to the main thread, which alone touches the log.
/// </summary>
public sealed partial class KeyValueStore
{
    private readonly object _gate = new();

    // Guarded by _gate.
    private Snapshot? _first;
    private Snapshot? _second;
    private Snapshot? _pending;
    private Snapshot? _taken;
    private bool _writing;
    private bool _writerQueued;
    private string? _failure;
    private bool _succeeded;
    private volatile bool _hasNews;

    // Main thread only.
    private bool _writeFailureReported;

    /// <summary>
    /// Wraps the stream a save is written through; null writes straight to the file. Tests put a
    /// stream here that fails part-way, as a full disk or a crash would, or that holds the write
    /// up as a slow disk would. It is called on the thread that writes.
    /// </summary>
    internal Func<Stream, Stream>? WriteThrough { get; set; }

    /// <summary>True while a change has not reached the file yet: not handed over, or still being written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty || _pending is not null || _writing || (_hasNews && _failure is not null);
            }
        }
    }

    /// <summary>Called by the loop with the real time; hands a change over to the writer once it is a second old.</summary>
    public void Tick(double realSeconds)
    {
        _now = realSeconds;
        if (_hasNews)
        {
            TakeNews();
        }

        if (_dirty && _dirtySince >= 0 && realSeconds - _dirtySince >= WriteDelaySeconds)
        {
            HandOver(queueWriter: true);
        }
    }

    /// <summary>Writes pending changes now and returns once they, and any write under way, are on disk (or have failed).</summary>
    public void Flush()
    {
        if (_dirty)
        {
            HandOver(queueWriter: false);
        }

        if (_path is not null)
        {
            WritePending(waitForOthers: true);
        }

        TakeNews();
    }

    /// <summary>For tests: waits until the background writer has nothing left to write, without writing anything itself.</summary>
    internal void WaitForWriter()
    {
        lock (_gate)
        {
            while (_writing || _pending is not null || _writerQueued)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Copies the values for the writer: into a snapshot no writer holds, so the frame allocates nothing once both exist.</summary>
    private void HandOver(bool queueWriter)
    {
        _dirty = false;
        _dirtySince = -1;
        if (_path is null)
        {
            return;
        }

        var queue = false;
        lock (_gate)
        {
            // A snapshot not yet taken is overwritten: only the newest values matter. Otherwise
            // the one the writer does not hold is free, so two serve for ever.
            _first ??= new Snapshot();
            _second ??= new Snapshot();
            var snapshot = _pending ?? (_taken == _first ? _second : _first);
            snapshot.CopyFrom(_values);
            _pending = snapshot;
            if (queueWriter && !_writing && !_writerQueued)
            {
                _writerQueued = true;
                queue = true;
            }
        }

        if (queue)
        {
            SaveWriter.Enqueue(this);
        }
    }

    /// <summary>
    /// Writes snapshots until none is pending. With <paramref name="waitForOthers"/> (a flush) it
    /// first waits out a write on another thread and then writes what is left itself; without
    /// (the background writer) it leaves when another thread is writing, which drains the rest.
    /// </summary>
    private void WritePending(bool waitForOthers)
    {
        while (true)
        {
            Snapshot snapshot;
            lock (_gate)
            {
                while (_writing && waitForOthers)
                {
                    Monitor.Wait(_gate);
                }

                if (_writing || _pending is null)
                {
                    if (!waitForOthers)
                    {
                        _writerQueued = false;
                        Monitor.PulseAll(_gate);
                    }

                    return;
                }

                snapshot = _pending;
                _pending = null;
                _taken = snapshot;
                _writing = true;
            }

            var error = Write(snapshot);
            lock (_gate)
            {
                _writing = false;
                _taken = null;
                if (error is null)
                {
                    _succeeded = true;
                    _failure = null;
                }
                else if (_pending is null)
                {
                    // A newer snapshot already on its way is the retry; otherwise the main thread
                    // marks the values dirty again.
                    _failure = error;
                }

                _hasNews = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>On the main thread: reports a failed write once, and keeps its values dirty so they are written again a second later.</summary>
    private void TakeNews()
    {
        string? failure;
        bool succeeded;
        lock (_gate)
        {
            failure = _failure;
            succeeded = _succeeded;
            _failure = null;
            _succeeded = false;
            _hasNews = false;
        }

        if (succeeded)
        {
            _writeFailureReported = false;
        }

        if (failure is null)
        {
            return;
        }

        if (!_dirty)
        {
            _dirty = true;
            _dirtySince = _now;
        }

        if (!_writeFailureReported)
        {
            _writeFailureReported = true;
            _log.Warning($"Saving to '{_path}' failed ({failure}); progress is kept in memory and saving will be retried.");
        }
    }

    /// <summary>Writes one snapshot through a temporary file; returns why it failed, or null.</summary>
    private string? Write(Snapshot snapshot)
    {
        var temp = _path + ".tmp";
        try
        {
            snapshot.Sort();
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(WriteThrough?.Invoke(stream) ?? stream, new JsonWriterOptions { Indented = true }))
                {
                    snapshot.WriteJson(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path!, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The next store in the background writer's list; guarded by that writer.</summary>
    internal KeyValueStore? NextInLine { get; set; }

    /// <summary>Called on the background writer's thread for a store it had queued.</summary>
    internal void WriteQueued() => WritePending(waitForOthers: false);

    /// <summary>The values as they were at one moment, in arrays that are reused from write to write.</summary>
    private sealed class Snapshot
    {
        private string[] _keys = new string[16];
        private Entry[] _entries = new Entry[16];
        private int _count;

        public void CopyFrom(Dictionary<string, Entry> values)
        {
            if (_keys.Length < values.Count)
            {
                var size = Math.Max(values.Count, _keys.Length * 2);
                _keys = new string[size];
                _entries = new Entry[size];
            }

            _count = 0;
            foreach (var (key, entry) in values)
            {
                _keys[_count] = key;
                _entries[_count] = entry;
                _count++;
            }

            // Nothing left over from a larger save keeps an old string alive.
            Array.Clear(_keys, _count, _keys.Length - _count);
            Array.Clear(_entries, _count, _entries.Length - _count);
        }

        /// <summary>Key order, so that the same values always give the same file.</summary>
        public void Sort() => Array.Sort(_keys, _entries, 0, _count, StringComparer.Ordinal);

        public void WriteJson(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            for (var i = 0; i < _count; i++)
            {
                var e = _entries[i];
                writer.WriteStartObject(_keys[i]);
                switch (e.Kind)
                {
                    case Kind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", e.Int);
                        break;
                    case Kind.Float:
                        writer.WriteString("type", "float");
                        writer.WriteNumber("value", e.Float);
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", e.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }
    }
}
