using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Numbrawl.Engine;

/// <summary>
/// Copies every assignable instance field a component type declares below <see cref="Component"/>
/// from one instance to another, without boxing: a pool's copy puts its game components back as
/// they were when the copy was made. The copier of a type is compiled at its first use (when a pool
/// makes its copies, at load) and reused after.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> Copiers = new();

    public static Action<Component, Component> For(Type type) => Copiers.GetOrAdd(type, Build);

    private static Action<Component, Component> Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A read-only field holds what the component was built with (a list it fills), never another value.
                if (!f.IsInitOnly)
                {
                    body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
                }
            }
        }

        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Component>>(Expression.Block([source, target], body), from, to).Compile();
    }
}
