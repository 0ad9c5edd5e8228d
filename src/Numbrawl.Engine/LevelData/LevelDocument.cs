using System.Text;
using System.Text.Json;

namespace Numbrawl.Engine;

/// <summary>
/// A parsed level-data file: its tree of <see cref="LevelNode"/>s with their lines and columns,
/// or the syntax errors that kept it from parsing. Comments and trailing commas are allowed,
/// since people write these files by hand.
/// </summary>
internal sealed class LevelDocument
{
    /// <summary>
    /// Nesting beyond this depth makes the reader throw a JsonException, which Parse reports like
    /// other syntax errors.
    /// </summary>
    private const int MaxDepth = 512;

    private LevelDocument(string file, LevelNode? root, List<LevelDataError> errors)
    {
        File = file;
        Root = root;
        Errors = errors;
    }

    public string File { get; }

    /// <summary>The top value; null when the text is not JSON.</summary>
    public LevelNode? Root { get; }

    /// <summary>Syntax errors and duplicate keys.</summary>
    public IReadOnlyList<LevelDataError> Errors { get; }

    public static LevelDocument Load(string file) => Load(file, out _);

    /// <summary>Reads and parses a file; <paramref name="bytes"/> are the bytes parsed, null when the file could not be read.</summary>
    public static LevelDocument Load(string file, out byte[]? bytes)
    {
        try
        {
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = null;
            return new LevelDocument(file, null, [new LevelDataError(file, 1, 1, "$", $"cannot read the file: {e.Message}")]);
        }

        return Parse(file, bytes);
    }

    public static LevelDocument Parse(string file, string text) => Parse(file, Encoding.UTF8.GetBytes(text));

    public static LevelDocument Parse(string file, ReadOnlySpan<byte> bytes)
    {
        // Utf8JsonReader rejects a byte order mark, so it is cut off here. Slicing before LineMap
        // and the reader are created keeps their offsets in step and the first character at column
        // 1.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        var errors = new List<LevelDataError>();
        var lines = new LineMap(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });

        LevelNode? root = null;
        LevelNode? current = null;
        string? pendingKey = null;
        var keyLine = 0;
        var keyColumn = 0;
        // Declared outside the try so that the decoding catch below can still name the position of
        // the last token read.
        var line = 1;
        var column = 1;
        try
        {
            while (reader.Read())
            {
                (line, column) = lines.Locate(bytes, (int)reader.TokenStartIndex);
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingKey = reader.GetString()!;
                    keyLine = line;
                    keyColumn = column;
                    // The lookup runs before the new value is added, so it finds the first use of
                    // the key. Both values stay in Items, and the indexer goes on returning the
                    // first.
                    if (current![pendingKey] is { } earlier)
                    {
                        errors.Add(new LevelDataError(file, line, column, current.Path, $"the key '{pendingKey}' appears twice", $"first at line {earlier.KeyLine}"));
                    }

                    continue;
                }

                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    // Closing a container makes its parent the open one again; after the root
                    // closes, current is null.
                    current = current!.Parent;
                    continue;
                }

                var node = new LevelNode(KindOf(reader.TokenType), line, column, current);
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        node.Text = reader.GetString()!;
                        break;
                    case JsonTokenType.Number:
                        // The literal is kept as written, so 1.50 stays "1.50" in messages.
                        // Integer stays null for forms such as 1.0 or 1e3, even though their value
                        // is whole.
                        node.Text = Encoding.UTF8.GetString(reader.ValueSpan);
                        node.Number = reader.GetDouble();
                        if (reader.TryGetInt64(out var integer))
                        {
                            node.Integer = integer;
                        }

                        break;
                }

                if (current is null)
                {
                    root = node;
                }
                else if (current.IsObject)
                {
                    // The key was read one token earlier, so its saved name and position belong to
                    // this value. A nested object may overwrite them afterwards, which is harmless
                    // because they are already copied.
                    node.Key = pendingKey;
                    node.KeyLine = keyLine;
                    node.KeyColumn = keyColumn;
                    current.Items.Add(node);
                }
                else
                {
                    // Taken before the Add, so the count equals the zero-based index of the new
                    // item.
                    node.Index = current.Items.Count;
                    current.Items.Add(node);
                }

                if (node.Kind is LevelNodeKind.Object or LevelNodeKind.Array)
                {
                    current = node;
                }
            }

            if (root is null)
            {
                errors.Add(new LevelDataError(file, 1, 1, "$", "the file is empty", "a document is one JSON object"));
            }
        }
        catch (JsonException e)
        {
            // The exception counts lines and byte positions from zero, hence the + 1; a missing
            // value becomes 1.
            var errorLine = (int)(e.LineNumber ?? 0) + 1;
            var errorColumn = (int)(e.BytePositionInLine ?? 0) + 1;
            errors.Add(new LevelDataError(file, errorLine, errorColumn, current?.Path ?? "$", "not valid JSON: " + Clean(e.Message)));
            root = null;
        }
        catch (InvalidOperationException)
        {
            // Only decoding a string or key fails this way: bytes that are not UTF-8, or an
            // escaped surrogate without its other half ("\uD800").
            var what = reader.TokenType == JsonTokenType.PropertyName ? "a key" : "a string";
            errors.Add(new LevelDataError(file, line, column, current?.Path ?? "$", $"{what} holds bytes that are not valid UTF-8 or an unpaired surrogate escape", "save the file as UTF-8 and write characters as they are or as \\u escapes of both halves"));
            root = null;
        }

        return new LevelDocument(file, errors.Count > 0 && root is null ? null : root, errors);
    }

    /// <summary>
    /// Receives value tokens only: Parse handles property names and closing tokens earlier and the
    /// reader skips comments, which leaves null for the default arm.
    /// </summary>
    private static LevelNodeKind KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => LevelNodeKind.Object,
        JsonTokenType.StartArray => LevelNodeKind.Array,
        JsonTokenType.String => LevelNodeKind.String,
        JsonTokenType.Number => LevelNodeKind.Number,
        JsonTokenType.True => LevelNodeKind.True,
        JsonTokenType.False => LevelNodeKind.False,
        _ => LevelNodeKind.Null,
    };

    /// <summary>The reader's message without its own position suffix; ours is in front.</summary>
    private static string Clean(string message)
    {
        // Turns "... value. LineNumber: 3 | BytePositionInLine: 5." into "... value" by cutting at
        // the suffix and then trimming the full stop left behind.
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = at >= 0 ? message[..at] : message;
        return text.TrimEnd(' ', '.');
    }

    /// <summary>Turns byte offsets into 1-based lines and character columns.</summary>
    private sealed class LineMap
    {
        /// <summary>
        /// Byte offset at which each line starts, in ascending order as the binary search needs;
        /// "ab\ncd" gives 0 and 3.
        /// </summary>
        private readonly List<int> _starts = [0];
        /// <summary>
        /// Matches no line index, so the first Locate counts from the start of its line.
        /// </summary>
        private int _lastLine = -1;
        private int _lastOffset;
        private int _lastColumn;

        public LineMap(ReadOnlySpan<byte> bytes)
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    _starts.Add(i + 1);
                }
            }
        }

        public (int Line, int Column) Locate(ReadOnlySpan<byte> bytes, int offset)
        {
            var index = _starts.BinarySearch(offset);
            if (index < 0)
            {
                index = ~index - 1;
            }

            // Tokens come in order, so carry on counting from the last one on the same line
            // (a file written on one long line stays linear).
            int from;
            int column;
            if (index == _lastLine && offset >= _lastOffset)
            {
                from = _lastOffset;
                column = _lastColumn;
            }
            else
            {
                from = _starts[index];
                column = 1;
            }

            for (var i = from; i < offset && i < bytes.Length; i++)
            {
                // Count characters, not bytes: continuation bytes of a UTF-8 sequence do not move the column.
                if ((bytes[i] & 0xC0) != 0x80)
                {
                    column++;
                }
            }

            _lastLine = index;
            _lastOffset = offset;
            _lastColumn = column;
            return (index + 1, column);
        }
    }
}
