namespace Numbrawl.Engine;

/// <summary>
/// The structural requirements that the game's code places on its level data: each component
/// that implements <see cref="IContentRequirements"/> and each tag that has a
/// <see cref="TagRequirementAttribute"/> is asked about every built object of the document. A
/// world is checked whole; a template with its root and its field values left open (an instance
/// may still complete the root and override any value); and a template that a field hands to
/// code, which copies it as it stands, is checked once more with nothing left open, reported at
/// its objects in the template's own file. What errors of the
/// document's own already explain (a field that did not read, an instance whose template failed)
/// is left out, so every fault is reported once and together with the others.
/// </summary>
internal sealed partial class DocumentBuilder
{
    private readonly List<(LevelNode At, ObjectTemplate Template)> _templateLinks = [];

    // Components whose fields had errors and stand-ins for instances whose template failed: what
    // they lack is already reported, so their requirements would only echo it.
    private readonly HashSet<object> _faulted = new(ReferenceEqualityComparer.Instance);
    private object? _filling;

    private void CheckRequirements(IReadOnlyList<GameObject> roots, GameObject? openRoot)
    {
        foreach (var root in roots)
        {
            CheckTree(root, openRoot, valuesOpen: openRoot is not null, (go, message, hint) => _errors.At(_document, DeclaringNode(go), message, hint));
        }

        CheckTemplateLinks();
    }

    /// <summary>Templates that code copies from a field: nothing more can arrive at their root.</summary>
    private void CheckTemplateLinks()
    {
        var seen = new HashSet<ObjectTemplate>(ReferenceEqualityComparer.Instance);
        foreach (var (at, template) in _templateLinks)
        {
            if (!seen.Add(template))
            {
                continue;
            }

            var declared = _library.DeclarationsOf(template.Root);
            CheckTree(template.Root, openRoot: null, valuesOpen: false, (go, message, hint) =>
            {
                if (declared is var (document, nodes))
                {
                    _errors.At(document, DeclaringNode(nodes, go, document), message, hint);
                }
                else
                {
                    _errors.At(_document, at, $"template '{template.Name}', as copied from here: {message}", hint);
                }
            });
        }

        _templateLinks.Clear();
    }

    /// <summary>The check of a link to a template built after the document that named it: the template's own document builds nothing here.</summary>
    public void CheckLinkedTemplate(ObjectTemplate template)
    {
        if (_document.Root is { } root)
        {
            _templateLinks.Add((root, template));
            CheckTemplateLinks();
        }
    }

    /// <summary>Sets a component's fields, noting the component when any of them fails.</summary>
    private void Fill(Component component, LevelNode node, string? skipKey)
    {
        var before = _errors.Count;
        _filling = component;
        SetFields(component, node, skipKey, inStruct: false);
        _filling = null;
        if (_errors.Count != before)
        {
            Faulted(component);
        }
    }

    private void Faulted(object? owner)
    {
        if (owner is not null)
        {
            _faulted.Add(owner);
        }
    }

    private void CheckTree(GameObject go, GameObject? openRoot, bool valuesOpen, Action<GameObject, string, string> report)
    {
        var top = go;
        string PathOf(GameObject o) => PathWithin(top, o, openRoot is not null);
        bool IsOpen(GameObject o) => ReferenceEquals(o, openRoot) || _faulted.Contains(o);
        CheckObject(go, IsOpen, valuesOpen, PathOf, report);
    }

    private void CheckObject(GameObject go, Func<GameObject, bool> isOpen, bool valuesOpen, Func<GameObject, string> pathOf, Action<GameObject, string, string> report)
    {
        if (ContentTypes.TagRules(go.Tag) is { } rules && !_faulted.Contains(go))
        {
            var check = new ContentCheck(go, go.Tag, null, isOpen, valuesOpen, pathOf, report);
            foreach (var rule in rules)
            {
                Run(check, rule);
            }
        }

        // The lists themselves, not their read-only views: a world has thousands of objects, and
        // a view's enumerator is an object each.
        foreach (var component in go.ComponentList)
        {
            if (component is IContentRequirements requirements && !_faulted.Contains(component))
            {
                Run(new ContentCheck(go, null, component, isOpen, valuesOpen, pathOf, report), requirements);
            }
        }

        foreach (var child in go.Transform.ChildList)
        {
            CheckObject(child.GameObject, isOpen, valuesOpen, pathOf, report);
        }
    }

    /// <summary>A check that breaks is a fault of the check, reported as such rather than ending the whole load.</summary>
    private static void Run(ContentCheck check, Action<ContentCheck> rule)
    {
        try
        {
            rule(check);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Broke(check, rule.Method.DeclaringType?.Name ?? "tag", e);
        }
    }

    private static void Run(ContentCheck check, IContentRequirements requirements)
    {
        try
        {
            requirements.CheckContent(check);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Broke(check, requirements.GetType().Name, e);
        }
    }

    private static void Broke(ContentCheck check, string owner, Exception e)
        => check.Fail($"the requirements of {owner} could not be checked ({e.GetType().Name}: {e.Message})", "this is a fault of the game's check, not of the level data");

    /// <summary>A world's objects go by names from their root; a template's below its root, which is ".".</summary>
    private static string PathWithin(GameObject top, GameObject go, bool template)
    {
        var names = new List<string>();
        var t = go.Transform;
        for (; t is not null && !(template && ReferenceEquals(t.GameObject, top)); t = t.Parent)
        {
            names.Add(t.GameObject.Name);
            if (ReferenceEquals(t.GameObject, top))
            {
                break;
            }
        }

        if (names.Count == 0)
        {
            return ".";
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
