using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrawl.Engine;

/// <summary>
/// The component and data-asset types that documents may name, by simple class name. The
/// engine's own assembly is always registered; the game registers its assembly at start-up.
/// Two registered types of the same simple name make that name an error wherever it is used.
/// Registration is process-wide (types, unlike worlds, are not engine state) and thread-safe.
/// </summary>
public static class ContentTypes
{
    private static readonly Lock Gate = new();
    private static readonly List<Assembly> Assemblies = [];
    private static Dictionary<string, Type[]> _byName = [];
    private static Dictionary<string, Action<ContentCheck>[]> _tagRules = new(StringComparer.Ordinal);

    static ContentTypes()
    {
        Register(typeof(ContentTypes).Assembly);
    }

    /// <summary>Makes the components and data assets of an assembly available to documents; registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Assemblies.Contains(assembly))
            {
                return;
            }

            Assemblies.Add(assembly);
            var next = new Dictionary<string, Type[]>(_byName, StringComparer.Ordinal);
            foreach (var type in LoadableTypes(assembly))
            {
                if (!IsContentType(type))
                {
                    continue;
                }

                next[type.Name] = next.TryGetValue(type.Name, out var existing) ? [.. existing, type] : [type];
            }

            _byName = next;
            _tagRules = WithTagRules(_tagRules, assembly);
        }
    }

    /// <summary>
    /// The build of every registered assembly, in the order they came: what decides whether
    /// level data is sound, beside the data itself.
    /// </summary>
    public static string CodeIdentity()
    {
        lock (Gate)
        {
            return string.Join(",", Assemblies.ConvertAll(a => a.ManifestModule.ModuleVersionId.ToString("N")));
        }
    }

    /// <summary>The requirements declared for a tag (<see cref="TagRequirementAttribute"/>), or null when there are none.</summary>
    internal static Action<ContentCheck>[]? TagRules(string tag) => _tagRules.TryGetValue(tag, out var rules) ? rules : null;

    /// <summary>Every registered type name, for hints.</summary>
    public static IEnumerable<string> Names => _byName.Keys;

    /// <summary>The component or data-asset type of a simple name; null with a message when unknown or ambiguous.</summary>
    internal static Type? Find(string name, out string? error, out string? hint)
    {
        var table = _byName;
        if (table.TryGetValue(name, out var types))
        {
            if (types.Length == 1)
            {
                error = null;
                hint = null;
                return types[0];
            }

            error = $"the type name '{name}' is ambiguous";
            hint = "it names " + string.Join(", ", Array.ConvertAll(types, t => t.FullName ?? t.Name)) + "; rename one of them";
            return null;
        }

        error = $"unknown type '{name}'";
        hint = NameHints.DidYouMean(name, table.Keys);
        return null;
    }

    private static bool IsContentType(Type type)
        => type is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false }
            && (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))
            && type != typeof(Transform) && type != typeof(RectTransform);

    private static Dictionary<string, Action<ContentCheck>[]> WithTagRules(Dictionary<string, Action<ContentCheck>[]> current, Assembly assembly)
    {
        var next = new Dictionary<string, Action<ContentCheck>[]>(current, StringComparer.Ordinal);
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in LoadableTypes(assembly))
        {
            // The compiler's own classes (closures, iterators) declare no rules; skipping them
            // halves what a start-up has to look through.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            {
                continue;
            }

            foreach (var method in type.GetMethods(Statics))
            {
                if (!method.IsDefined(typeof(TagRequirementAttribute), inherit: false))
                {
                    continue;
                }

                foreach (var attribute in method.GetCustomAttributes<TagRequirementAttribute>())
                {
                    var parameters = method.GetParameters();
                    if (method.ReturnType != typeof(void) || parameters.Length != 1 || parameters[0].ParameterType != typeof(ContentCheck) || method.IsGenericMethodDefinition)
                    {
                        throw new InvalidOperationException($"{type.FullName}.{method.Name} carries [TagRequirement] but is not 'static void {method.Name}(ContentCheck check)'.");
                    }

                    var rule = method.CreateDelegate<Action<ContentCheck>>();
                    next[attribute.Tag] = next.TryGetValue(attribute.Tag, out var existing) ? [.. existing, rule] : [rule];
                }
            }
        }

        return next;
    }

    /// <summary>An assembly's types, those that could be loaded when some cannot.</summary>
    public static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
