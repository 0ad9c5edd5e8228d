namespace Numbrawl.Engine;

/// <summary>
/// What a requirement (<see cref="IContentRequirements"/>, <see cref="TagRequirementAttribute"/>)
/// is checking: one built object of a document, and the ways to look at it that report what is
/// missing. Each look-up returns what it found, or null after reporting the fault at the
/// object's place in its document.
/// <para>
/// A template's root is still open: an instance may add children and components to it and place
/// it beneath other objects. What could still arrive that way is not an error in the template;
/// it is checked where the template is used (in a world, in another template, or when code copies
/// it from a template field). So is the stand-in for an instance whose template did not build:
/// that template's own errors already say what is wrong with it.
/// </para>
/// <para>
/// Field values are open throughout a template, since every instance may override them: what
/// <see cref="Set"/>, <see cref="Entries"/> and <see cref="Fail"/> find there is reported where
/// the values are final, in a world or where code copies the template from a field.
/// </para>
/// </summary>
public sealed class ContentCheck
{
    private readonly Action<GameObject, string, string> _report;
    private readonly Func<GameObject, bool> _isOpen;
    private readonly bool _valuesOpen;
    private readonly Func<GameObject, string> _pathOf;

    private readonly string? _tag;
    private readonly Component? _asker;
    private string? _subject;

    /// <param name="tag">The tag whose rule asks; null when <paramref name="asker"/> does.</param>
    /// <param name="asker">The component whose requirements ask.</param>
    internal ContentCheck(GameObject target, string? tag, Component? asker, Func<GameObject, bool> isOpen, bool valuesOpen, Func<GameObject, string> pathOf, Action<GameObject, string, string> report)
    {
        Object = target;
        _tag = tag;
        _asker = asker;
        _isOpen = isOpen;
        _valuesOpen = valuesOpen;
        _pathOf = pathOf;
        _report = report;
    }

    /// <summary>The object under check.</summary>
    public GameObject Object { get; }

    public Transform Transform => Object.Transform;

    /// <summary>Who asks, for the messages: <c>the "Jump" volume 'Course/Pad'</c>, <c>Target on 'Figure'</c>.</summary>
    /// <remarks>Made only when asked for: nearly every check passes, and the paths cost a walk up the tree each.</remarks>
    public string Subject => _subject ??= _tag is not null
        ? $"the \"{_tag}\" volume '{_pathOf(Object)}'"
        : $"{_asker!.GetType().Name} on '{_pathOf(Object)}'";

    /// <summary>The object's path within its document ("." for a template's root).</summary>
    public string PathOf(GameObject go) => _pathOf(go);

    /// <summary>Reports a fault in the values of the object under check (left to the uses while its values are open).</summary>
    public void Fail(string message, string hint)
    {
        if (!_valuesOpen)
        {
            Report(message, hint);
        }
    }

    /// <summary>A child by index; <paramref name="what"/> says what the code uses it for.</summary>
    public Transform? Child(int index, string what) => Child(Transform, index, what);

    /// <summary>A child of another object (a parent, a found component's object) by index.</summary>
    public Transform? Child(Transform of, int index, string what)
    {
        if (index < of.ChildCount)
        {
            return of.GetChild(index);
        }

        if (!IsOpen(of.GameObject))
        {
            var has = of.ChildCount == 1 ? "1 child" : $"{of.ChildCount} children";
            Report($"'{PathOf(of.GameObject)}' needs a child {index} ({what}) but has {has}", $"add {what} as child {index} (children count from 0)");
        }

        return null;
    }

    /// <summary>The parent of the object under check.</summary>
    public Transform? Parent(string what)
    {
        if (Transform.Parent is { } parent)
        {
            return parent;
        }

        if (!IsOpen(Object))
        {
            Report($"it needs a parent ({what}) but lies at the top of its document", $"place it beneath {what}");
        }

        return null;
    }

    /// <summary>A component on an object (the one under check unless given).</summary>
    public T? Component<T>(string what, GameObject? on = null)
        where T : class
    {
        on ??= Object;
        foreach (var c in on.ComponentList)
        {
            if (c is T found)
            {
                return found;
            }
        }

        if (!IsOpen(on))
        {
            Report($"'{PathOf(on)}' needs {Named<T>()} ({what})", $"add {{ \"type\": \"{typeof(T).Name}\" }} to its components");
        }

        return null;
    }

    /// <summary>A component on an object or beneath it, active or not.</summary>
    public T? InChildren<T>(string what, GameObject? on = null)
        where T : class
    {
        on ??= Object;
        if (FindBelow<T>(on) is { } found)
        {
            return found;
        }

        if (!IsOpen(on))
        {
            Report($"'{PathOf(on)}' needs {Named<T>()} on it or beneath it ({what})", $"add {{ \"type\": \"{typeof(T).Name}\" }} to it or to one of its children");
        }

        return null;
    }

    /// <summary>A component on the object under check or its nearest ancestor that has one.</summary>
    public T? InParent<T>(string what)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is T found)
                {
                    return found;
                }
            }

            if (t.Parent is null && IsOpen(t.GameObject))
            {
                // The template may be placed beneath one that has it.
                return null;
            }
        }

        Report($"neither it nor any object above it has {Named<T>()} ({what})", $"place it on or beneath an object with {{ \"type\": \"{typeof(T).Name}\" }}");
        return null;
    }

    /// <summary>A reference field that must be set; <paramref name="field"/> is its name as written in the document.</summary>
    public bool Set(object? value, string field, string what)
    {
        if (value is not null && (value is not GameObject go || go.IsAlive))
        {
            return true;
        }

        Fail($"'{field}' is not set ({what})", $"set \"{field}\" in the component's level data");
        return false;
    }

    /// <summary>A list field that needs at least <paramref name="count"/> entries, none of them null.</summary>
    public bool Entries<T>(IReadOnlyList<T?> list, string field, int count, string what)
    {
        if (list.Count < count)
        {
            Fail($"'{field}' has {list.Count} entries but needs at least {count} ({what})", $"list {count} in \"{field}\"");
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                Fail($"entry {i} of '{field}' is null", $"every entry of \"{field}\" names {what}");
                return false;
            }
        }

        return true;
    }

    private void Report(string message, string hint) => _report(Object, $"{Subject}: {message}", hint);

    private static string Named<T>() => ("AEIOU".Contains(typeof(T).Name[0], StringComparison.Ordinal) ? "an " : "a ") + typeof(T).Name;

    private bool IsOpen(GameObject go) => _isOpen(go);

    private static T? FindBelow<T>(GameObject go)
        where T : class
    {
        foreach (var c in go.ComponentList)
        {
            if (c is T found)
            {
                return found;
            }
        }

        foreach (var child in go.Transform.ChildList)
        {
            if (FindBelow<T>(child.GameObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
