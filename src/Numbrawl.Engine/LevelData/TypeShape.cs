using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrawl.Engine;

/// <summary>
/// The level-data fields of a type, by the name the code declares (private fields of base
/// classes included), and the names of its other fields so that a document naming an unmarked
/// field gets told so rather than "unknown".
/// </summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

    private readonly Dictionary<string, FieldInfo> _marked = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unmarked = new(StringComparer.Ordinal);

    private TypeShape(Type type)
    {
        Type = type;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) || f.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                // Read-only fields count too: a private tunable that only the level data sets is
                // naturally written readonly, and reflection may still set an instance field.
                if (f.IsDefined(typeof(LevelDataAttribute), true) && !_marked.ContainsKey(f.Name))
                {
                    _marked[f.Name] = f;
                }
                else
                {
                    _unmarked.Add(f.Name);
                }
            }
        }

        foreach (var name in _marked.Keys)
        {
            _unmarked.Remove(name);
        }
    }

    public Type Type { get; }

    public IEnumerable<string> FieldNames => _marked.Keys;

    public static TypeShape Of(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    public FieldInfo? Field(string name) => _marked.TryGetValue(name, out var f) ? f : null;

    public bool HasUnmarkedField(string name) => _unmarked.Contains(name);
}
