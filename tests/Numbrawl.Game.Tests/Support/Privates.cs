using System.Reflection;

namespace Numbrawl.Game.Tests.Support;

/// <summary>
/// Reads and writes the design's private fields (the runner's state, his steering velocity)
/// for tests that set up a situation the moves to come would reach.
/// </summary>
public static class Privates
{
    public static T Get<T>(object target, string field) => (T)Field(target, field).GetValue(target)!;

    public static void Set<T>(object target, string field, T value) => Field(target, field).SetValue(target, value);

    private static FieldInfo Field(object target, string name)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is { } f)
            {
                return f;
            }
        }

        throw new MissingFieldException(target.GetType().Name, name);
    }
}
