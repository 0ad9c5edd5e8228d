using System.Collections.Concurrent;
using System.Reflection;

namespace Numbrawl.Engine;

/// <summary>
/// Which callbacks a component type overrides, found once per type by reflection, so the loop
/// only visits components that have something to do in each slot.
/// </summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callback> Cache = new();

    private static readonly (string Method, Callback Flag)[] Methods =
    [
        ("OnCreate", Callback.Create),
        ("OnEnable", Callback.Enable),
        ("OnStart", Callback.Start),
        ("OnUpdate", Callback.Update),
        ("OnPhysicsStep", Callback.PhysicsStep),
        ("OnLateUpdate", Callback.LateUpdate),
        ("OnTriggerEnter", Callback.TriggerEnter),
        ("OnCollisionEnter", Callback.CollisionEnter),
        ("OnDisable", Callback.Disable),
        ("OnDestroy", Callback.Destroy),
        ("OnQuit", Callback.Quit),
    ];

    public static Callback For(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>
    /// One look at the methods each class between the type and <see cref="Component"/> declares
    /// (not eleven at every method the type has): a callback counts when some class overrides it.
    /// </summary>
    private static Callback Scan(Type type)
    {
        var result = Callback.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags))
            {
                if (method.IsVirtual && FlagOf(method.Name) is var flag && flag != Callback.None
                    && (result & flag) == 0 && method.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    result |= flag;
                }
            }
        }

        return result;
    }

    private static Callback FlagOf(string name)
    {
        foreach (var (method, flag) in Methods)
        {
            if (method == name)
            {
                return flag;
            }
        }

        return Callback.None;
    }
}
