using System.Text.Json;

namespace Numbrawl.Game.Tests.Support;

/// <summary>
/// The tokens of a level-data file with their byte spans and the key of the property or list
/// they sit in, so that a mutation can aim at a kind of value ("the type of a component", "a
/// number") instead of at a random byte that may lie in a comment.
/// </summary>
public sealed class JsonTokens
{
    private JsonTokens(List<Token> tokens) => Items = tokens;

    public IReadOnlyList<Token> Items { get; }

    /// <summary>A token: where it starts and ends (for a container, its closing bracket), its depth, and names around it.</summary>
    /// <param name="Key">The property name of this value, or of the list it is an item of.</param>
    /// <param name="ListKey">For a value inside an array item object: the key of that array ("components" for a component's keys).</param>
    public sealed record Token(JsonTokenType Type, int Start, int End, int Depth, string? Key, string? ListKey, bool IsKey);

    public static JsonTokens Of(byte[] bytes)
    {
        var tokens = new List<Token>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 1024 });
        var open = new Stack<(int Index, string? Key, bool IsArray)>();
        string? pendingKey = null;
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            var end = (int)reader.BytesConsumed;
            var depth = open.Count;
            var inArray = open.Count > 0 && open.Peek().IsArray;
            var key = inArray ? open.Peek().Key : pendingKey;
            string? listKey = null;
            if (!inArray && open.Count >= 2)
            {
                var items = open.ToArray();
                listKey = items[1].IsArray ? items[1].Key : null;
            }

            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    pendingKey = reader.GetString();
                    tokens.Add(new Token(reader.TokenType, start, end, depth, pendingKey, listKey, IsKey: true));
                    continue;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    tokens.Add(new Token(reader.TokenType, start, end, depth, key, listKey, IsKey: false));
                    open.Push((tokens.Count - 1, key, reader.TokenType == JsonTokenType.StartArray));
                    pendingKey = null;
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    var (index, _, _) = open.Pop();
                    tokens[index] = tokens[index] with { End = end };
                    continue;
                default:
                    tokens.Add(new Token(reader.TokenType, start, end, depth, key, listKey, IsKey: false));
                    pendingKey = null;
                    continue;
            }
        }

        return new JsonTokens(tokens);
    }

    /// <summary>The value that follows a key token.</summary>
    public Token ValueOf(Token key) => Items[IndexOf(key) + 1];

    public int IndexOf(Token token)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            if (ReferenceEquals(Items[i], token))
            {
                return i;
            }
        }

        return -1;
    }
}
