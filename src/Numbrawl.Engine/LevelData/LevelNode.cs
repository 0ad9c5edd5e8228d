using System.Text;

namespace Numbrawl.Engine;

/// <summary>
/// A value of a level-data document with the place it was written, so that every error can
/// point at a line and column. Nodes keep their parent and key instead of a path string; the
/// path is spelled out only when an error needs it.
/// </summary>
internal sealed class LevelNode
{
    private static readonly List<LevelNode> NoItems = [];

    public LevelNode(LevelNodeKind kind, int line, int column, LevelNode? parent)
    {
        Kind = kind;
        Line = line;
        Column = column;
        Parent = parent;
        KeyLine = line;
        KeyColumn = column;
    }

    public LevelNodeKind Kind { get; }

    /// <summary>Where the value starts (1-based).</summary>
    public int Line { get; }

    public int Column { get; }

    /// <summary>Where the property name of this value starts; the value's own place for array items.</summary>
    public int KeyLine { get; set; }

    public int KeyColumn { get; set; }

    public LevelNode? Parent { get; }

    /// <summary>The property name under which this node sits in its parent object.</summary>
    public string? Key { get; set; }

    /// <summary>The index of this node in its parent array, or -1.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; set; } = string.Empty;

    public double Number { get; set; }

    /// <summary>Set when a number is an integer that fits 64 bits.</summary>
    public long? Integer { get; set; }

    public List<LevelNode> Items { get; } = [];

    public bool IsObject => Kind == LevelNodeKind.Object;

    public bool IsArray => Kind == LevelNodeKind.Array;

    public bool IsString => Kind == LevelNodeKind.String;

    public bool IsNumber => Kind == LevelNodeKind.Number;

    public bool IsBool => Kind is LevelNodeKind.True or LevelNodeKind.False;

    /// <summary>The property values of an object (each carries its <see cref="Key"/>), or the items of an array.</summary>
    public IReadOnlyList<LevelNode> Children => Kind is LevelNodeKind.Object or LevelNodeKind.Array ? Items : NoItems;

    public LevelNode? this[string key]
    {
        get
        {
            if (Kind != LevelNodeKind.Object)
            {
                return null;
            }

            foreach (var p in Items)
            {
                if (p.Key == key)
                {
                    return p;
                }
            }

            return null;
        }
    }

    /// <summary>A JSON path such as <c>$.children[2].components[0].fieldOfView</c>.</summary>
    public string Path
    {
        get
        {
            var parts = new List<LevelNode>();
            for (var n = this; n.Parent is not null; n = n.Parent)
            {
                parts.Add(n);
            }

            var sb = new StringBuilder("$");
            for (var i = parts.Count - 1; i >= 0; i--)
            {
                var n = parts[i];
                if (n.Key is not null)
                {
                    if (IsPlainName(n.Key))
                    {
                        sb.Append('.').Append(n.Key);
                    }
                    else
                    {
                        sb.Append("['").Append(n.Key.Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
                    }
                }
                else
                {
                    sb.Append('[').Append(n.Index).Append(']');
                }
            }

            return sb.ToString();
        }
    }

    /// <summary>What kind of value this is, for messages.</summary>
    public string Describe() => Kind switch
    {
        LevelNodeKind.Object => "an object",
        LevelNodeKind.Array => "an array",
        LevelNodeKind.String => $"the string \"{Shorten(Text)}\"",
        LevelNodeKind.Number => $"the number {Text}",
        LevelNodeKind.True => "true",
        LevelNodeKind.False => "false",
        _ => "null",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    private static bool IsPlainName(string key)
    {
        if (key.Length == 0 || char.IsDigit(key[0]))
        {
            return false;
        }

        foreach (var ch in key)
        {
            if (!char.IsLetterOrDigit(ch) && ch != '_')
            {
                return false;
            }
        }

        return true;
    }
}
