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

    private static Callback Scan(Type type)
    {
        var result = Callback.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Methods)
        {
            foreach (var method in type.GetMethods(flags))
            {
                if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component)
                    && method.DeclaringType != typeof(Component))
                {
                    result |= flag;
                    break;
                }
            }
        }

        return result;
    }
}
