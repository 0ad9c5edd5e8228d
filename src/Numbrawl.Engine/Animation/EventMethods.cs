using System.Reflection;

namespace Numbrawl.Engine;

/// <summary>How an event's method name is looked up on a component type.</summary>
internal static class EventMethods
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A parameterless instance method of the name, declared on the type or a base.</summary>
    public static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
            if (m is not null && !m.IsGenericMethodDefinition)
            {
                return m;
            }
        }

        return null;
    }

    public static bool AnyHas(IReadOnlyList<Type> types, string name)
    {
        foreach (var t in types)
        {
            if (Find(t, name) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
