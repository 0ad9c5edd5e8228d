using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrawl.Engine;

/// <summary>
/// Saved settings and progress: integers, floats and strings by key, kept in memory and written
/// to <c>prefs.json</c> at most a second after a change, at every world load and at quit. A write
/// goes to a temporary file that is flushed and renamed over the old one, so a crash mid-write
/// leaves the previous save intact. A missing file means defaults; a corrupt file is moved aside
/// (never deleted) with a warning, and the store starts from defaults. The frame only copies the
/// values; the file is written off the main thread (see KeyValueStore.Writer.cs).
/// </summary>
public sealed partial class KeyValueStore
{
    public const string FileName = "prefs.json";
    public const double WriteDelaySeconds = 1.0;
    private const int MaxAsideNames = 1000;

    // Room for every key a game keeps, so that the first save of a fresh player in play does not grow it.
    private readonly Dictionary<string, Entry> _values = new(64, StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _dirty;
    private double _dirtySince = -1;
    private double _now;

    /// <param name="path">The save file; null keeps everything in memory.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    public KeyValueStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>Raised after every write of a key, also one that stores the value it already had.</summary>
    public event Action<string>? KeyWritten;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Sets a float; NaN and the infinities cannot be saved, so they are refused with a warning and the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"The saved value '{key}' cannot be {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value.");
            return;
        }

        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        MarkDirty();
    }

    /// <summary>Every value held, in key order: what a recording needs to start a run from the same save.</summary>
    public List<StoredValue> Entries()
    {
        var list = new List<StoredValue>(_values.Count);
        foreach (var (key, e) in _values)
        {
            list.Add(e.Kind switch
            {
                Kind.Int => new StoredValue(key, StoredValueType.Int, e.Int.ToString(CultureInfo.InvariantCulture)),
                Kind.Float => new StoredValue(key, StoredValueType.Float, e.Float.ToString("R", CultureInfo.InvariantCulture)),
                _ => new StoredValue(key, StoredValueType.String, e.Text ?? string.Empty),
            });
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Sets one value of <see cref="Entries"/>; false when its text does not read as its type.</summary>
    public bool Apply(StoredValue value)
    {
        switch (value.Type)
        {
            case StoredValueType.Int when int.TryParse(value.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                SetInt(value.Key, i);
                return true;
            case StoredValueType.Float when float.TryParse(value.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                SetFloat(value.Key, f);
                return true;
            case StoredValueType.String:
                SetString(value.Key, value.Value);
                return true;
            default:
                return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var old) || !old.Same(entry))
        {
            _values[key] = entry;
            MarkDirty();
        }

        KeyWritten?.Invoke(key);
    }

    private void MarkDirty()
    {
        if (!_dirty)
        {
            _dirty = true;
            _dirtySince = _now;
        }
    }

    private void Load()
    {
        if (_path is null)
        {
            return;
        }

        // A temporary file left behind by a crash mid-write is never trusted: the rename had
        // not happened, so the main file still holds the last complete save.
        var temp = _path + ".tmp";
        if (File.Exists(temp))
        {
            TryDelete(temp);
        }

        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                _values[key] = Parse(key, node);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    /// <summary>
    /// Keeps an unreadable save under a name of its own: two corrupt saves in the same second
    /// must not share one, or the second move would fail and the next save overwrite the file.
    /// </summary>
    private void MoveAside(string why)
    {
        var stem = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var reason = "no free name";
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(_path!, aside, overwrite: false);
                _log.Warning($"The save file '{_path}' could not be read ({why}); it was kept as '{aside}' and progress starts from the defaults.");
                return;
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Another start may have taken the name between the look and the move: try the next.
                reason = moveError.Message;
                if (!File.Exists(aside) || !File.Exists(_path))
                {
                    break;
                }
            }
        }

        _log.Warning($"The save file '{_path}' could not be read ({why}) nor moved aside ({reason}); progress starts from the defaults and the file is left as it is.");
    }

    private static Entry Parse(string key, JsonNode? node)
    {
        if (node is JsonObject o && o["type"]?.GetValue<string>() is { } type && o["value"] is { } value)
        {
            return type switch
            {
                "int" => new Entry(Kind.Int, value.GetValue<int>(), 0f, null),
                "float" => new Entry(Kind.Float, 0, Finite(key, value.GetValue<float>()), null),
                "string" => new Entry(Kind.String, 0, 0f, value.GetValue<string>()),
                _ => throw new FormatException($"key '{key}' has the unknown type '{type}'"),
            };
        }

        throw new FormatException($"key '{key}' is not a typed value");
    }

    /// <summary>A number too large for a float reads as an infinity, which no save could hold again.</summary>
    private static float Finite(string key, float value)
        => float.IsFinite(value) ? value : throw new FormatException($"key '{key}' holds a number out of the range of a float");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed is overwritten by the next save.
        }
    }

    public override string ToString() => string.Join(", ", _values.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        /// <summary>Field by field, without the default comparers a record's equality asks for (made on first use, in the middle of play).</summary>
        public bool Same(in Entry other)
            => Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
