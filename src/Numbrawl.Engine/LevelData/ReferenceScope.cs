namespace Numbrawl.Engine;

/// <summary>
/// What <c>{ "ref": "path" }</c> paths are relative to. In a world the first name is a root
/// object's ("Canvas/Panel/Button"); in a template, and in the overrides of an instance, paths
/// start below the root, and "." names the root itself.
/// </summary>
internal sealed class ReferenceScope
{
    public const string Self = ".";

    private readonly List<GameObject> _roots;
    private readonly bool _belowRoot;

    private ReferenceScope(List<GameObject> roots, bool belowRoot)
    {
        _roots = roots;
        _belowRoot = belowRoot;
    }

    public static ReferenceScope OfWorld(List<GameObject> roots) => new(roots, belowRoot: false);

    public static ReferenceScope Below(GameObject root) => new([root], belowRoot: true);

    /// <summary>The object at a path, or null with a hint about where the path stopped leading anywhere.</summary>
    public GameObject? Resolve(string path, out string? hint)
    {
        hint = null;
        var parts = path.Split('/');
        GameObject? current;
        var start = 0;
        if (_belowRoot)
        {
            current = _roots[0];
            if (path == Self)
            {
                return current;
            }
        }
        else
        {
            current = FindByName(_roots, parts[0]);
            if (current is null)
            {
                hint = NameHints.DidYouMean(parts[0], Names(_roots)) ?? "a path in a world starts with the name of a root object";
                return null;
            }

            start = 1;
        }

        for (var i = start; i < parts.Length; i++)
        {
            var next = Child(current, parts[i]);
            if (next is null)
            {
                var children = new List<GameObject>();
                foreach (var c in current.Transform.ChildList)
                {
                    children.Add(c.GameObject);
                }

                var near = NameHints.DidYouMean(parts[i], Names(children));
                hint = $"'{current.Name}' has no child '{parts[i]}'" + (near is null ? string.Empty : "; " + near);
                return null;
            }

            current = next;
        }

        return current;
    }

    private static GameObject? Child(GameObject parent, string name)
    {
        foreach (var c in parent.Transform.ChildList)
        {
            if (c.GameObject.Name == name)
            {
                return c.GameObject;
            }
        }

        return null;
    }

    private static GameObject? FindByName(List<GameObject> objects, string name)
    {
        foreach (var o in objects)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    private static IEnumerable<string> Names(List<GameObject> objects)
    {
        foreach (var o in objects)
        {
            yield return o.Name;
        }
    }
}
