using System.Reflection;

namespace Numbrawl.Engine;

/// <summary>
/// A call written in level data as <c>{ "method": "TypeName.MethodName" }</c>: a public
/// parameterless instance method of a component type. It is resolved once to a delegate; each
/// call finds the component on the first active object that carries it (a button of a panel
/// reaches the world's UI manager that way) and calls it directly.
/// </summary>
public sealed class MethodBinding
{
    private readonly Target _target;

    private MethodBinding(Type componentType, string methodName, Target target)
    {
        ComponentType = componentType;
        MethodName = methodName;
        _target = target;
    }

    public Type ComponentType { get; }

    public string MethodName { get; }

    /// <summary>A binding to a method of <typeparamref name="T"/>, for objects built in code.</summary>
    public static MethodBinding For<T>(string methodName)
        where T : Component
        => TryCreate(typeof(T), methodName, out var binding, out var error) ? binding! : throw new ArgumentException(error, nameof(methodName));

    /// <summary>Resolves a method of a component type; false with the reason when there is none that can be bound.</summary>
    public static bool TryCreate(Type componentType, string methodName, out MethodBinding? binding, out string? error)
    {
        binding = null;
        if (!typeof(Component).IsAssignableFrom(componentType))
        {
            error = $"'{componentType.Name}' is not a component type";
            return false;
        }

        var method = componentType.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method is null)
        {
            error = $"'{componentType.Name}' has no public parameterless method '{methodName}'";
            return false;
        }

        if (method.ContainsGenericParameters)
        {
            error = $"'{componentType.Name}.{methodName}' is generic and cannot be bound";
            return false;
        }

        // Made through the parameterless constructor: a constructor with arguments is called
        // through a stub that the JIT compiles afresh for every component type.
        var target = (Target)Activator.CreateInstance(typeof(Target<>).MakeGenericType(componentType))!;
        target.Bind(method);
        binding = new MethodBinding(componentType, methodName, target);
        error = null;
        return true;
    }

    /// <summary>
    /// Calls the method on the component of the first active object that carries one; false
    /// (and a warning in the engine's log) when no such object is in the world.
    /// </summary>
    public bool Invoke(World world)
    {
        if (_target.InvokeFirst(world))
        {
            return true;
        }

        world.Engine.Log.Warning($"No active object carries {ComponentType.Name} for the call to {this}.");
        return false;
    }

    /// <summary>Calls the method on a given object's component of the type; false when it has none.</summary>
    public bool InvokeOn(GameObject target) => _target.InvokeOn(target);

    public override string ToString() => $"{ComponentType.Name}.{MethodName}";

    private abstract class Target
    {
        public abstract void Bind(MethodInfo method);

        public abstract bool InvokeFirst(World world);

        public abstract bool InvokeOn(GameObject target);
    }

    private sealed class Target<T> : Target
        where T : Component
    {
        private Action<T> _call = static _ => { };

        public override void Bind(MethodInfo method)
        {
            // A method with a result is called for its effect; the open delegate keeps calls free of reflection.
            _call = method.ReturnType == typeof(void)
                ? method.CreateDelegate<Action<T>>()
                : WrapFunction(method);
        }

        public override bool InvokeFirst(World world)
        {
            var component = world.FindFirstObjectOfType<T>();
            if (component is null)
            {
                return false;
            }

            _call(component);
            return true;
        }

        public override bool InvokeOn(GameObject target)
        {
            var component = target.GetComponent<T>();
            if (component is null)
            {
                return false;
            }

            _call(component);
            return true;
        }

        private static Action<T> WrapFunction(MethodInfo method)
        {
            var wrap = typeof(Target<T>).GetMethod(nameof(Discard), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(method.ReturnType);
            return (Action<T>)wrap.Invoke(null, [method])!;
        }

        private static Action<T> Discard<TResult>(MethodInfo method)
        {
            var function = method.CreateDelegate<Func<T, TResult>>();
            return c => function(c);
        }
    }
}
