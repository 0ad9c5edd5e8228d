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

    private void CheckAnimatorEvents(GameObject go, string path, bool templateRoot)
    {
        if (!templateRoot)
        {
            CheckAnimatorEventsOf(go, path);
        }

        foreach (var child in go.Transform.Children)
        {
            var childPath = templateRoot ? child.GameObject.Name : path + "/" + child.GameObject.Name;
            CheckAnimatorEvents(child.GameObject, childPath, templateRoot: false);
        }
    }

    private void CheckAnimatorEventsOf(GameObject go, string path)
    {
        _componentTypes.Clear();
        foreach (var c in go.Components)
        {
            _componentTypes.Add(c.GetType());
        }

        foreach (var c in go.Components)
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
