namespace Numbrawl.Engine;

/// <summary>
/// An animator's initial state must be one of its controller's. Animation events call methods by name on the components of the animator's object; a name
/// that nothing answers would only show as a warning once the clip plays, so the loader rejects
/// it. An object is checked where its components are final: every object of a world, and every
/// object of a template but its root, to which an instance may still add components (that is
/// how the runner's figure gets the component that receives its events).
/// </summary>
internal sealed partial class DocumentBuilder
{
    private readonly List<Type> _componentTypes = [];

    /// <summary>Checks the animators of a tree; <paramref name="template"/> leaves out its root (<paramref name="top"/>).</summary>
    private void CheckAnimatorEvents(GameObject go, GameObject top, bool template)
    {
        if (!template || !ReferenceEquals(go, top))
        {
            CheckAnimatorEventsOf(go, top, template);
        }

        foreach (var child in go.Transform.ChildList)
        {
            CheckAnimatorEvents(child.GameObject, top, template);
        }
    }

    private void CheckAnimatorEventsOf(GameObject go, GameObject top, bool template)
    {
        // Most objects have no animator: they need neither the list of types nor their path.
        if (!HasAnimator(go))
        {
            return;
        }

        var path = PathWithin(top, go, template);
        _componentTypes.Clear();
        foreach (var c in go.ComponentList)
        {
            _componentTypes.Add(c.GetType());
        }

        foreach (var c in go.ComponentList)
        {
            if (c is not Animator { controller: { } controller } animator)
            {
                continue;
            }

            if (animator.initialState.Length > 0 && controller.FindState(animator.initialState) is null)
            {
                var states = new List<string>();
                foreach (var s in controller.states)
                {
                    states.Add(s.name);
                }

                _errors.At(_document, DeclaringNode(go), $"the animator of '{path}' starts in '{animator.initialState}', which '{controller.Name}' has no state of", NameHints.DidYouMean(animator.initialState, states));
            }

            CheckBonePaths(go, path, controller);
            var missing = controller.MissingEventMethods(_componentTypes);
            if (missing.Count == 0)
            {
                continue;
            }

            var names = string.Join(", ", missing.ConvertAll(static m => "'" + m + "'"));
            _errors.At(
                _document,
                DeclaringNode(go),
                $"the animator of '{path}' plays '{controller.Name}', whose clips call {names}, but no component of '{path}' has such a method",
                "give that object a component with a parameterless method of each name (an instance adds one with \"components\")");
        }
    }

    private static bool HasAnimator(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Animator)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The node of the object itself, or of the instance it came in with.</summary>
    private LevelNode DeclaringNode(GameObject go) => DeclaringNode(_declared, go, _document);

    private static LevelNode DeclaringNode(Dictionary<GameObject, LevelNode> declared, GameObject go, LevelDocument document)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (declared.TryGetValue(t.GameObject, out var node))
            {
                return node;
            }
        }

        return document.Root!;
    }
}
