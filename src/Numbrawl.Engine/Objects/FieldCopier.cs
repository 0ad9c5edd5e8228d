using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Numbrawl.Engine;

/// <summary>
/// Copies every assignable instance field a component type declares below <see cref="Component"/>
/// from one instance to another, without boxing: a pool's copy puts its game components back as
/// they were when the copy was made. The copier of a type is emitted at its first use (when a pool
/// makes its copies, at load) and reused after.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> Copiers = new();

    public static Action<Component, Component> For(Type type) => Copiers.GetOrAdd(type, Emit);

    private static Action<Component, Component> Emit(Type type)
    {
        var method = new DynamicMethod($"Copy{type.Name}Fields", null, [typeof(Component), typeof(Component)], type, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A read-only field holds what the component was built with (a list it fills), never another value.
                if (f.IsInitOnly)
                {
                    continue;
                }

                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }
}
