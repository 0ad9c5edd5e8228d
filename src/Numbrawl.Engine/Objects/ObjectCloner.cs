using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Numbrawl.Engine;

/// <summary>
/// Copies a tree of objects. Component fields are copied as they are, except that references
/// to objects, transforms and components inside the copied tree are pointed at their copies, and
/// lists, arrays, dictionaries and level-data records are copied so that no two trees share a
/// mutable collection or record.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> RecordCache = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo> CapacityCache = new();
    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    // A level copies hundreds of templates as it loads: each copy reuses the look-up and the
    // list of the one before instead of growing new ones. Per thread, and taken while in use, so
    // a copy made from inside OnCloned gets fresh ones.
    [ThreadStatic]
    private static Dictionary<object, object>? _spareMap;

    /// <summary>
    /// Filled in the order the components are cloned, which is also the order in which OnCloned
    /// runs.
    /// </summary>
    [ThreadStatic]
    private static List<(Component Source, Component Copy)>? _sparePairs;

    /// <summary>
    /// The result is a detached tree whose creation steps have not run; World.Instantiate places it
    /// afterwards.
    /// </summary>
    public static GameObject Clone(GameObject original)
    {
        // Keys compare by reference, so two separate records that happen to be equal still get a
        // copy each.
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _sparePairs ?? [];
        _spareMap = null;
        _sparePairs = null;
        GameObject root;
        try
        {
            root = CopyTree(original, map, pairs);
            foreach (var (_, copy) in pairs)
            {
                Remap(copy, map);
            }
        }
        finally
        {
            // Emptied even after a failure, so the spare map holds on to no tree. It goes back
            // before OnCloned runs and a nested clone can take it, whereas the pairs are still
            // being walked and go back later.
            map.Clear();
            _spareMap = map;
        }

        try
        {
            foreach (var (_, copy) in pairs)
            {
                copy.OnCloned();
            }
        }
        finally
        {
            pairs.Clear();
            _sparePairs = pairs;
        }

        return root;
    }

    /// <summary>
    /// Works depth first. Destroyed components and dead children are left out and get no map entry,
    /// so references to them stay as they were.
    /// </summary>
    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, source.Transform is RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // Done before any child is adopted, so that AdoptDetached refreshes each child under a
        // parent that is already inactive.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        // The new object already has its own transform, so the pose is copied into that one and
        // the component loop skips transforms.
        copy.Transform.CopyFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.Destroyed)
            {
                continue;
            }

            // Owner and Overrides are written after the reset, so it cannot undo them. The fields
            // still hold the source's lists and references until Remap runs.
            var clone = c.CloneShallow();
            clone.ResetEngineState();
            clone.Owner = copy;
            clone.Overrides = c.Overrides;
            copy.ComponentList.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (!child.GameObject.IsAlive)
            {
                continue;
            }

            var childCopy = CopyTree(child.GameObject, map, pairs);
            copy.Transform.AdoptDetached(childCopy.Transform);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case string:
                return value;
            case Array array:
                {
                    var result = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < result.Length; i++)
                        {
                            if (result.GetValue(i) is { } e)
                            {
                                result.SetValue(MapValue(e, map), i);
                            }
                        }
                    }

                    return result;
                }

            case IDictionary dictionary when value.GetType().IsGenericType:
                {
                    var result = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        result[MapValue(entry.Key, map)] = entry.Value is null ? null : MapValue(entry.Value, map);
                    }

                    return result;
                }

            case IList list when value.GetType().IsGenericType:
                {
                    var result = NewListLike(list);
                    foreach (var e in list)
                    {
                        result.Add(e is null ? null : MapValue(e, map));
                    }

                    return result;
                }

            default:
                return IsRecord(value.GetType()) ? CopyRecord(value, map) : value;
        }
    }

    /// <summary>
    /// An empty list of the same type; a <see cref="List{T}"/> with the room of the original, so
    /// that a list a component sized for play is as roomy in every copy.
    /// </summary>
    private static IList NewListLike(IList list)
    {
        var type = list.GetType();
        if (type.GetGenericTypeDefinition() != typeof(List<>))
        {
            return (IList)Activator.CreateInstance(type)!;
        }

        var capacity = CapacityCache.GetOrAdd(type, static t => t.GetProperty(nameof(List<object>.Capacity))!);
        return (IList)Activator.CreateInstance(type, capacity.GetValue(list))!;
    }

    /// <summary>
    /// Plain level-data records (a trap's phases, a list of waypoints) belong to their component
    /// like its lists do: each copy gets its own, with references inside pointed at the copy.
    /// Data assets and templates stay shared.
    /// </summary>
    private static object CopyRecord(object record, Dictionary<object, object> map)
    {
        // A record reached from two fields, even of different components, is copied once and stays
        // shared inside the new tree.
        if (map.TryGetValue(record, out var done))
        {
            return done;
        }

        var copy = ShallowCopy(record);
        // Entered before the fields are visited: if A refers to B and B back to A, the second
        // visit to A finds this entry and the recursion ends.
        map[record] = copy;
        foreach (var field in FieldsOf(record.GetType()))
        {
            if (field.GetValue(copy) is { } value)
            {
                var mapped = MapValue(value, map);
                if (!ReferenceEquals(mapped, value))
                {
                    field.SetValue(copy, mapped);
                }
            }
        }

        return copy;
    }

    private static bool IsRecord(Type type) => RecordCache.GetOrAdd(type, static t =>
    {
        if (!t.IsClass || typeof(DataAsset).IsAssignableFrom(t) || t == typeof(ObjectTemplate) || typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }

        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            // A derived type's GetFields omits the private fields of its bases, hence the walk up
            // the chain; DeclaredOnly keeps inherited fields from turning up twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(LevelDataAttribute), true))
                {
                    return true;
                }
            }
        }

        return false;
    });

    /// <summary>The instance fields of a component type that may hold references or collections.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Stopping at Component keeps its own fields out of Remap.
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The declared type decides here. A field typed as object is kept, and MapValue
                // judges its value at run time.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
