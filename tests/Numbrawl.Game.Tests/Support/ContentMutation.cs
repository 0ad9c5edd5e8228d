using System.Text;
using System.Text.Json;

namespace Numbrawl.Game.Tests.Support;

/// <summary>The ways a careless edit (or a broken disk) spoils a level-data file.</summary>
public enum MutationKind
{
    ByteFlip,
    Truncation,
    RemovedKey,
    DuplicatedKey,
    WrongType,
    HugeNumber,
    DeepNesting,
    HugeString,
    InvalidUtf8,
    UnknownTemplate,
    SelfInstancingTemplate,
}

/// <summary>
/// Applies one mutation of a kind to a document, chosen by a seeded random, so that each is
/// certain to spoil it: a byte flip lands on the first byte of a token (never in a comment), a
/// removed key is one the document cannot do without, and so on. Returns the new bytes of every
/// file it changed, or null when the document has nothing the kind can aim at.
/// </summary>
public static class ContentMutation
{
    /// <summary>Keys without which a document, a component, a transition or a condition is incomplete.</summary>
    private static readonly string[] RequiredKeys = ["worlds", "objects", "asset", "type", "to", "parameter"];

    /// <summary>String values that name something: the loader looks them up and echoes them when it cannot.</summary>
    private static readonly string[] NameKeys = ["type", "template", "asset", "layer", "ref", "method", "worlds"];

    private static readonly byte[] NeverAtATokenStart = [0x01, 0xFF, (byte)':', (byte)'#', (byte)']', (byte)'}'];

    public static Dictionary<string, byte[]>? Apply(MutationKind kind, string folder, string file, byte[] bytes, Random random)
    {
        var tokens = JsonTokens.Of(bytes);
        switch (kind)
        {
            case MutationKind.ByteFlip:
                {
                    var t = Pick(random, tokens, x => x.Type is not (JsonTokenType.EndObject or JsonTokenType.EndArray));
                    var copy = (byte[])bytes.Clone();
                    var options = Array.FindAll(NeverAtATokenStart, b => b != bytes[t!.Start]);
                    copy[t!.Start] = options[random.Next(options.Length)];
                    return One(file, copy);
                }

            case MutationKind.Truncation:
                {
                    var rootEnd = tokens.Items[0].End - 1;
                    return One(file, bytes[..random.Next(rootEnd)]);
                }

            case MutationKind.RemovedKey:
                {
                    var key = Pick(random, tokens, x => x.IsKey && Array.IndexOf(RequiredKeys, x.Key) >= 0 && IsRequiredHere(x));
                    if (key is null)
                    {
                        return null;
                    }

                    var value = tokens.ValueOf(key);
                    var end = value.End;
                    while (end < bytes.Length && bytes[end] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
                    {
                        end++;
                    }

                    if (end < bytes.Length && bytes[end] == (byte)',')
                    {
                        end++;
                    }

                    return One(file, Splice(bytes, key.Start, end, []));
                }

            case MutationKind.DuplicatedKey:
                {
                    var key = Pick(random, tokens, x => x.IsKey)!;
                    var raw = bytes[key.Start..key.End];
                    return One(file, Splice(bytes, key.Start, key.Start, [.. raw, .. " null, "u8]));
                }

            case MutationKind.WrongType:
                {
                    var t = Pick(random, tokens, x => !x.IsKey && x.Type is not (JsonTokenType.EndObject or JsonTokenType.EndArray))!;
                    var other = t.Type switch
                    {
                        JsonTokenType.String => "[true]",
                        JsonTokenType.Number => "\"seven\"",
                        JsonTokenType.True or JsonTokenType.False => "\"yes\"",
                        JsonTokenType.Null => "7",
                        JsonTokenType.StartArray => "\"text\"",
                        _ => "12",
                    };
                    return One(file, Splice(bytes, t.Start, t.End, Encoding.UTF8.GetBytes(other)));
                }

            case MutationKind.HugeNumber:
                {
                    var t = Pick(random, tokens, x => x.Type == JsonTokenType.Number);
                    string[] huge = ["1e400", "-1e400", "1e309", "-179769313486232e300"];
                    return t is null ? null : One(file, Splice(bytes, t.Start, t.End, Encoding.UTF8.GetBytes(huge[random.Next(huge.Length)])));
                }

            case MutationKind.DeepNesting:
                {
                    // Past the reader's depth limit, or under it and so down to the builder.
                    var t = Pick(random, tokens, x => !x.IsKey && x.Type is not (JsonTokenType.EndObject or JsonTokenType.EndArray) && x.Depth > 0)!;
                    var depth = random.Next(2) == 0 ? 600 : 300;
                    var deep = random.Next(2) == 0
                        ? new string('[', depth) + new string(']', depth)
                        : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                    return One(file, Splice(bytes, t.Start, t.End, Encoding.UTF8.GetBytes(deep)));
                }

            case MutationKind.HugeString:
                {
                    // An event's method is a name too, but only the figure that plays the clip can tell it is wrong.
                    var t = Pick(random, tokens, x => x.Type == JsonTokenType.String && Array.IndexOf(NameKeys, x.Key) >= 0 && !(x.Key == "method" && x.ListKey == "events"))!;
                    var text = new StringBuilder(1 << 20);
                    while (text.Length < 1 << 20)
                    {
                        text.Append((char)('a' + random.Next(26)));
                    }

                    return One(file, Splice(bytes, t.Start, t.End, Encoding.UTF8.GetBytes("\"" + text + "\"")));
                }

            case MutationKind.InvalidUtf8:
                {
                    var t = Pick(random, tokens, x => x.Type is JsonTokenType.String or JsonTokenType.PropertyName)!;
                    byte[] junk = random.Next(3) switch
                    {
                        0 => [0xFF],
                        1 => [0xC3, (byte)'x'],
                        _ => "\\uD800"u8.ToArray(),
                    };
                    return One(file, Splice(bytes, t.Start + 1, t.Start + 1, junk));
                }

            case MutationKind.UnknownTemplate:
                {
                    var t = Pick(random, tokens, x => x.Type == JsonTokenType.String && x.Key == "template");
                    return t is null ? null : One(file, Splice(bytes, t.Start, t.End, "\"no_such/template\""u8.ToArray()));
                }

            case MutationKind.SelfInstancingTemplate:
                return SelfInstancing(folder, file, bytes, tokens, random);

            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>The template gets an instance of itself, or (every other time) one of the templates it uses gets an instance of it.</summary>
    private static Dictionary<string, byte[]>? SelfInstancing(string folder, string file, byte[] bytes, JsonTokens tokens, Random random)
    {
        var templates = Path.Combine(folder, "templates");
        if (!file.StartsWith(templates + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        var self = Path.GetRelativePath(templates, file).Replace('\\', '/')[..^".json".Length];
        var used = Pick(random, tokens, x => x.Type == JsonTokenType.String && x.Key == "template");
        if (used is not null && random.Next(2) == 0)
        {
            var name = JsonSerializer.Deserialize<string>(bytes.AsSpan(used.Start, used.End - used.Start))!;
            var other = Path.Combine(templates, name + ".json");
            if (File.Exists(other))
            {
                return new Dictionary<string, byte[]> { [other] = WithChild(File.ReadAllBytes(other), self) };
            }
        }

        return One(file, WithChild(bytes, self));
    }

    /// <summary>Adds an instance of a template to the root's children (adding the list if there is none).</summary>
    private static byte[] WithChild(byte[] bytes, string template)
    {
        var tokens = JsonTokens.Of(bytes);
        var child = Encoding.UTF8.GetBytes($"{{ \"template\": \"{template}\", \"name\": \"Loop\" }}, ");
        foreach (var t in tokens.Items)
        {
            if (t.IsKey && t.Depth == 1 && t.Key == "children")
            {
                var list = tokens.ValueOf(t);
                return Splice(bytes, list.Start + 1, list.Start + 1, child);
            }
        }

        return Splice(bytes, tokens.Items[0].Start + 1, tokens.Items[0].Start + 1, [.. "\"children\": [ "u8, .. child, .. " ], "u8]);
    }

    /// <summary>A key that the thing holding it cannot do without: the top-level lists, a data asset's type, a component's type, a transition's target and a condition's parameter.</summary>
    private static bool IsRequiredHere(JsonTokens.Token key) => key.Key switch
    {
        "worlds" or "objects" or "asset" => key.Depth == 1,
        "type" => key.ListKey == "components",
        "to" => key.ListKey == "transitions",
        "parameter" => key.ListKey == "conditions",
        _ => false,
    };

    private static JsonTokens.Token? Pick(Random random, JsonTokens tokens, Predicate<JsonTokens.Token> fits)
    {
        var candidates = tokens.Items.Where(t => fits(t)).ToList();
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    private static byte[] Splice(byte[] bytes, int start, int end, byte[] insert) => [.. bytes[..start], .. insert, .. bytes[end..]];

    private static Dictionary<string, byte[]> One(string file, byte[] bytes) => new() { [file] = bytes };
}
