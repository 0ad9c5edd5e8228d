/*
 * Holds one recorded run in memory and converts it to and from a line-based text format. While the
 * game runs, PointerRecorder fills Samples and Frames and ControlRecorder fills Controls; Write
 * then puts out a header, the starting facts, the changes and the outcomes. TryRead takes each
 * line by its first word, hands it to a small parser that stores the value or refuses the line,
 * and checks the whole at the end. WriteFile and TryLoad wrap the two for files. Writer and reader
 * must change together, since each flag letter, type name and keyword appears in both.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Numbrawl.Engine;

/// <summary>
/// A run as the pointer saw it, frame by frame, with everything a replay needs to start the same
/// run: the game's version, the content's fingerprint, the world, the seed, the frame time, the
/// screen size and the save the run started from. A small text file, one fact or one pointer
/// change per line; frames in which the pointer did not change are left out. The outcomes the
/// run reached are kept at the end, so that a replay can tell whether it arrived at the same place.
/// </summary>
public sealed class PointerRecording
{
    /// <summary>
    /// The header line is this word, a space and FormatVersion. The reader demands an exact match,
    /// so raising the version makes it refuse recordings written before.
    /// </summary>
    public const string Magic = "numbrawl-recording";
    public const int FormatVersion = 1;

    /// <summary>
    /// Written as plain text to the end of its line and trimmed when read, so it must not contain a
    /// line break. The same holds for ContentFingerprint and for each outcome.
    /// </summary>
    public string GameVersion { get; set; } = string.Empty;

    public string ContentFingerprint { get; set; } = string.Empty;

    public string World { get; set; } = string.Empty;

    public int Seed { get; set; }

    /// <summary>Frames per game-clock second; every frame advanced the clock by 1 / Fps.</summary>
    public int Fps { get; set; } = 60;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Frames the run lasted.</summary>
    public int Frames { get; set; }

    public List<StoredValue> SavedValues { get; } = [];

    /// <summary>The pointer on each frame it changed, frames counted from 1.</summary>
    public List<RecordedSample> Samples { get; } = [];

    /// <summary>The keys beside the pointer on each frame they changed.</summary>
    public List<RecordedControls> Controls { get; } = [];

    /// <summary>One line per level the run finished, as the game reported it.</summary>
    public List<string> Outcomes { get; } = [];

    /// <summary>
    /// 60 frames per second give about 0.0167 s. The reader accepts only 1 to 1000 for Fps, so a
    /// loaded recording never divides by zero here.
    /// </summary>
    public float FrameTime => 1f / Fps;

    // ---- Writing ------------------------------------------------------------------------------

    public void Write(TextWriter w)
    {
        // Has to come first, as the reader accepts nothing but blank lines and # lines before it.
        // The later lines are recognised by their first word, not by their place.
        w.WriteLine($"{Magic} {FormatVersion}");
        w.WriteLine("# A recorded run: replay it with  numbrawl --replay FILE  (add --headless to skip the window).");
        w.WriteLine("# Pointer lines: FRAME X Y STATE, pixels from the lower-left corner; STATE d = down, u = up,");
        w.WriteLine("# p = pressed and r = released since the frame before. Frames without a line repeat the last one.");
        w.WriteLine("# Key lines: keys FRAME STEER STATE; STATE c = start key, p = pause key, f = focused, x = close asked, - = none.");
        w.WriteLine($"version {GameVersion}");
        w.WriteLine($"content {ContentFingerprint}");
        // Quoted as JSON so that spaces, quotes and line breaks in the name survive on a single
        // line.
        w.WriteLine($"world {JsonSerializer.Serialize(World)}");
        w.WriteLine(Invariant($"seed {Seed}"));
        w.WriteLine(Invariant($"fps {Fps}"));
        w.WriteLine(Invariant($"screen {ScreenWidth}x{ScreenHeight}"));
        foreach (var v in SavedValues)
        {
            // Gives, for example, save "gold" int "25". The value is quoted whatever its type,
            // because it is stored as text.
            w.WriteLine($"save {JsonSerializer.Serialize(v.Key)} {TypeName(v.Type)} {JsonSerializer.Serialize(v.Value)}");
        }

        w.WriteLine(Invariant($"frames {Frames}"));
        foreach (var s in Samples)
        {
            var p = s.Sample.Position;
            // The R format writes enough digits to read back the very same float, so a replay sees
            // the same positions. A press on frame 12 becomes 12 640 360.5 dp.
            w.WriteLine(Invariant($"{s.Frame} {p.X:R} {p.Y:R} {Flags(s.Sample)}"));
        }

        foreach (var c in Controls)
        {
            var k = c.Sample;
            // Full left with the start key held in a focused window, on frame 12, becomes keys 12
            // -1 cf.
            w.WriteLine(Invariant($"keys {c.Frame} {k.Steer:R} {KeyFlags(k)}"));
        }

        foreach (var o in Outcomes)
        {
            w.WriteLine($"outcome {o}");
        }
    }

    public void WriteFile(string path)
    {
        // The text goes to a neighbouring file first and replaces the target only once complete,
        // so a write that fails halfway leaves an earlier recording at this path as it was.
        var temp = path + ".tmp";
        using (var w = new StreamWriter(temp, false, new UTF8Encoding(false)))
        {
            Write(w);
        }

        // Must stay after the using block, which flushes and closes the writer before the file is
        // moved.
        File.Move(temp, path, overwrite: true);
    }

    // ---- Reading ------------------------------------------------------------------------------

    /// <summary>Reads a recording; on failure <paramref name="error"/> names the line and what is wrong with it.</summary>
    public static bool TryRead(TextReader reader, out PointerRecording recording, out string error)
    {
        // Assigned before any parsing, so the caller gets an object even on failure; it then holds
        // whatever was read up to the bad line.
        recording = new PointerRecording();
        error = string.Empty;
        // The lambdas below cannot capture an out parameter, so they work through this local
        // reference to the same object.
        var r = recording;
        var number = 0;
        var seenHeader = false;
        // Orders the pointer lines only; key lines are checked against the last entry of Controls,
        // so the two kinds may interleave freely.
        var lastFrame = 0;
        while (reader.ReadLine() is { } raw)
        {
            // Counted before blank and # lines are skipped, so that the number in an error matches
            // the line in a text editor.
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (!seenHeader)
            {
                if (line != $"{Magic} {FormatVersion}")
                {
                    // A first line that starts with the magic word but differs is reported as
                    // another format: numbrawl-recording 2 names format '2'. Anything else is
                    // reported as not being a recording.
                    error = line.StartsWith(Magic, StringComparison.Ordinal)
                        ? $"line {number}: recording format '{line[Magic.Length..].Trim()}' is not the format {FormatVersion} this game reads"
                        : $"line {number}: not a numbrawl recording (it should begin with '{Magic} {FormatVersion}')";
                    return false;
                }

                seenHeader = true;
                continue;
            }

            // Splits at the first space only: seed 42 gives the word seed and the rest 42. A line
            // without a space has an empty rest.
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var word = space < 0 ? line : line[..space];
            var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
            // Each arm stores its value only after parsing succeeds, as && skips Set otherwise. A
            // repeated fact overwrites the earlier one, while save and outcome lines add up. A
            // word that is no keyword is taken as the frame number of a pointer line, so a
            // misspelt keyword fails in TrySample.
            var ok = word switch
            {
                "version" => Set(() => r.GameVersion = rest),
                "content" => Set(() => r.ContentFingerprint = rest),
                "world" => TryJsonString(rest, out var world) && Set(() => r.World = world),
                "seed" => TryInt(rest, out var seed) && Set(() => r.Seed = seed),
                "fps" => TryInt(rest, out var fps) && fps is >= 1 and <= 1000 && Set(() => r.Fps = fps),
                "screen" => TryScreen(rest, r),
                "frames" => TryInt(rest, out var frames) && frames >= 0 && Set(() => r.Frames = frames),
                "save" => TrySave(rest, r),
                "outcome" => Set(() => r.Outcomes.Add(rest)),
                "keys" => TryKeys(rest, r),
                _ => TrySample(word, rest, r, ref lastFrame),
            };
            if (!ok)
            {
                error = $"line {number}: cannot read '{Shorten(line)}'";
                return false;
            }
        }

        if (!seenHeader)
        {
            error = "the file is empty, not a numbrawl recording";
            return false;
        }

        // Both sizes start at 0 and TryScreen accepts only positive ones, so this catches a
        // missing line. Other facts may be absent and keep their defaults, such as 60 for Fps.
        if (r.ScreenWidth <= 0 || r.ScreenHeight <= 0)
        {
            error = "the recording has no 'screen WIDTHxHEIGHT' line";
            return false;
        }

        // Frames rise strictly within each list, so checking the last entry covers them all.
        // Without a frames line the limit is 0, and any pointer or key line fails here.
        if ((r.Samples.Count > 0 && r.Samples[^1].Frame > r.Frames) || (r.Controls.Count > 0 && r.Controls[^1].Frame > r.Frames))
        {
            error = $"the recording's pointer goes on past its last frame {r.Frames}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Puts the path in front of the parser's message. Failures to open or read the file become an
    /// error with an empty recording; other exceptions pass to the caller.
    /// </summary>
    public static bool TryLoad(string path, out PointerRecording recording, out string error)
    {
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            if (TryRead(reader, out recording, out error))
            {
                return true;
            }

            error = $"recording '{path}': {error}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            recording = new PointerRecording();
            error = $"cannot read the recording '{path}': {e.Message}";
            return false;
        }
    }

    // ---- Helpers ------------------------------------------------------------------------------

    private static bool Set(Action set)
    {
        set();
        // The constant result lets an assignment stand as the last operand of && in the reader's
        // switch.
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the result independent of the machine's settings; a number too
    /// large for an int gives false.
    /// </summary>
    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The finiteness check keeps NaN and infinities out of positions and steering.
    /// </summary>
    private static bool TryFloat(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Text that is not a JSON string gives false; a JSON null counts as an empty string.
    /// </summary>
    private static bool TryJsonString(string text, out string value)
    {
        value = string.Empty;
        try
        {
            value = JsonSerializer.Deserialize<string>(text) ?? string.Empty;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// 1280x720 splits into two parts at the x. Nothing is stored unless both are positive
    /// integers.
    /// </summary>
    private static bool TryScreen(string text, PointerRecording r)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !TryInt(parts[0], out var w) || !TryInt(parts[1], out var h) || w <= 0 || h <= 0)
        {
            return false;
        }

        r.ScreenWidth = w;
        r.ScreenHeight = h;
        return true;
    }

    /// <summary>
    /// For "gold" int "25" the JSON reader takes the key, the text up to the next space names the
    /// type, and the remainder is the value. The value stays text and is not checked against its
    /// type.
    /// </summary>
    private static bool TrySave(string text, PointerRecording r)
    {
        // "KEY" TYPE "VALUE": the key and the value are JSON strings, so spaces and quotes survive.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { AllowMultipleValues = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
            {
                return false;
            }

            var key = reader.GetString()!;
            // A count of UTF-8 bytes used as an index into the characters. The two agree for
            // ASCII, which is what Write produces, because the serializer's default encoder
            // escapes all other characters.
            var afterKey = (int)reader.BytesConsumed;
            var tail = text[afterKey..].TrimStart();
            var space = tail.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0 || !TryType(tail[..space], out var type) || !TryJsonString(tail[(space + 1)..].Trim(), out var value))
            {
                return false;
            }

            r.SavedValues.Add(new StoredValue(key, type, value));
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TrySample(string frameText, string rest, PointerRecording r, ref int lastFrame)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Frames start at 1 and must rise strictly, so two lines for the same frame are refused.
        if (!TryInt(frameText, out var frame) || frame < 1 || frame <= lastFrame || parts.Length != 3
            || !TryFloat(parts[0], out var x) || !TryFloat(parts[1], out var y))
        {
            return false;
        }

        var flags = parts[2];
        var down = flags.Contains('d', StringComparison.Ordinal);
        // Exactly one of d and u must be present: with both or neither, the two tests are equal.
        // Trimming the known letters from both ends leaves something only if another character
        // occurs, as dzp leaves z.
        if (down == flags.Contains('u', StringComparison.Ordinal) || flags.Trim('d', 'u', 'p', 'r').Length > 0)
        {
            return false;
        }

        // Moves on only when the line has been accepted in full.
        lastFrame = frame;
        r.Samples.Add(new RecordedSample(frame, new PointerSample(down, flags.Contains('p', StringComparison.Ordinal), flags.Contains('r', StringComparison.Ordinal), new Vector2(x, y))));
        return true;
    }

    private static bool TryKeys(string text, PointerRecording r)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Steering outside -1 to 1 is refused rather than clamped, and frames must rise strictly
        // among the key lines.
        if (parts.Length != 3 || !TryInt(parts[0], out var frame) || frame < 1 || !TryFloat(parts[1], out var steer) || steer is < -1f or > 1f
            || (r.Controls.Count > 0 && frame <= r.Controls[^1].Frame))
        {
            return false;
        }

        var flags = parts[2];
        // The dash is valid only alone; c- leaves a dash after trimming and is refused.
        if (flags != "-" && flags.Trim('c', 'p', 'f', 'x').Length > 0)
        {
            return false;
        }

        r.Controls.Add(new RecordedControls(frame, new ControlSample(steer, flags.Contains('c', StringComparison.Ordinal), flags.Contains('p', StringComparison.Ordinal),
            flags.Contains('f', StringComparison.Ordinal), flags.Contains('x', StringComparison.Ordinal))));
        return true;
    }

    private static string KeyFlags(ControlSample k)
    {
        var flags = (k.Confirm ? "c" : string.Empty) + (k.Pause ? "p" : string.Empty) + (k.Focused ? "f" : string.Empty) + (k.CloseRequested ? "x" : string.Empty);
        // The dash keeps the line at three parts, which TryKeys requires, when no flag is set.
        return flags.Length == 0 ? "-" : flags;
    }

    private static string Flags(PointerSample s) => (s.Down ? "d" : "u") + (s.Pressed ? "p" : string.Empty) + (s.Released ? "r" : string.Empty);

    /// <summary>
    /// The names must match those in TryType. Any type besides Int and Float is written as string.
    /// </summary>
    private static string TypeName(StoredValueType type) => type switch
    {
        StoredValueType.Int => "int",
        StoredValueType.Float => "float",
        _ => "string",
    };

    /// <summary>
    /// Compares exact lower-case names; an unknown one makes the whole save line fail.
    /// </summary>
    private static bool TryType(string text, out StoredValueType type)
    {
        switch (text)
        {
            case "int":
                type = StoredValueType.Int;
                return true;
            case "float":
                type = StoredValueType.Float;
                return true;
            case "string":
                type = StoredValueType.String;
                return true;
            default:
                type = default;
                return false;
        }
    }

    /// <summary>
    /// Cuts longer lines to 57 characters plus three dots, 60 in all, to keep the error message
    /// short.
    /// </summary>
    private static string Shorten(string line) => line.Length <= 60 ? line : line[..57] + "...";

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen. A culture with
    /// decimal commas would otherwise write 360,5, which TryFloat refuses.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
