using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The objects of the loaded world and the bookkeeping of their callbacks. One world lives as
/// long as its engine; loading another world by build index clears every root that is not kept
/// across loads and builds the new one in its place.
/// <para>
/// Callback order: within each slot components run in the order they were created; creation
/// steps run over a tree a parent before its children, siblings in order, each component's
/// <c>OnCreate</c> followed by its <c>OnEnable</c>.
/// </para>
/// </summary>
public sealed partial class World
{
    private readonly List<Transform> _roots = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startScratch = [];
    private readonly List<Component> _updates = [];
    private readonly List<Component> _physicsSteps = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _quitListeners = [];
    // Sized for a crowd felled at once, so that the first pile in play does not grow them.
    private readonly List<GameObject> _destroyQueue = new(64);
    private readonly List<(GameObject Target, double Due)> _timedDestroys = new(64);
    private readonly List<Component> _componentDestroyQueue = [];

    // Scratch lists of a tree of objects, taken in turn when one walk runs inside another
    // (a destroy callback that destroys): a few are ready, each large enough for a figure.
    private const int ObjectListCapacity = 128;
    private const int ObjectListsReady = 4;
    private readonly Stack<List<GameObject>> _objectLists = new(ObjectListsReady);
    private bool _needsCompaction;

    internal World(Engine engine)
    {
        Engine = engine;
        Routines = new RoutineRunner(this);
        for (var i = 0; i < ObjectListsReady; i++)
        {
            _objectLists.Push(new List<GameObject>(ObjectListCapacity));
        }
    }

    public Engine Engine { get; }

    /// <summary>Build-list index of the loaded world; -1 before any load.</summary>
    public int BuildIndex { get; internal set; } = -1;

    public string Name { get; internal set; } = string.Empty;

    public IReadOnlyList<Transform> Roots => _roots;

    internal RoutineRunner Routines { get; }

    // ---- Creating objects -------------------------------------------------------------------

    /// <summary>A new empty object in this world (its components run their creation steps as they are added).</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool rect = false)
    {
        var go = new GameObject(name, rect);
        if (parent is null)
        {
            Add(go);
        }
        else
        {
            // The new object joins whatever world the parent is in; under a detached parent it
            // stays detached and its creation steps wait.
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        return go;
    }

    /// <summary>Brings a detached tree into the world as a root; its creation steps run inside the call.</summary>
    public void Add(GameObject detached)
    {
        if (detached.World is not null)
        {
            throw new InvalidOperationException($"'{detached.Name}' is already in a world.");
        }

        if (detached.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{detached.Name}' is not the root of its tree.");
        }

        // Listed as a root before the creation steps run, so that they can already find the tree
        // by name.
        AddRoot(detached.Transform);
        AttachTree(detached);
    }

    /// <summary>
    /// Brings several detached trees into the world: all of them are placed first, so that each
    /// creation step can find the others, then the creation steps run tree by tree.
    /// </summary>
    public void AddAll(IReadOnlyList<GameObject> detachedRoots)
    {
        foreach (var root in detachedRoots)
        {
            AddRoot(root.Transform);
            SetWorld(root, this);
        }

        foreach (var root in detachedRoots)
        {
            if (root.IsAlive)
            {
                RunCreation(root);
            }
        }

        ReserveForLoaded();
    }

    /// <summary>
    /// A level's inactive parts (effects, panels, pick-ups' bursts) join the callback lists when
    /// first switched on, and pieces of it leave their parents for the root as they fly off. The
    /// lists are sized for all of it once it is loaded, so that play never grows them.
    /// </summary>
    private void ReserveForLoaded()
    {
        var needs = default(CallbackCounts);
        foreach (var root in _roots)
        {
            needs.Add(root.GameObject);
        }

        AddPoolNeeds(ref needs);
        Reserve(needs);
    }

    private void Reserve(in CallbackCounts needs)
    {
        _roots.EnsureCapacity(_roots.Count + needs.Objects);
        _startQueue.EnsureCapacity(_startQueue.Count + needs.Starts);
        _startScratch.EnsureCapacity(_startQueue.Capacity);
        _updates.EnsureCapacity(_updates.Count + needs.Updates);
        _physicsSteps.EnsureCapacity(_physicsSteps.Count + needs.PhysicsSteps);
        _lateUpdates.EnsureCapacity(_lateUpdates.Count + needs.LateUpdates);
        _quitListeners.EnsureCapacity(_quitListeners.Count + needs.QuitListeners);
    }

    /// <summary>Objects of a tree, and its components not yet in the callback lists, by the callbacks they take.</summary>
    private struct CallbackCounts
    {
        public int Objects;
        public int Starts;
        public int Updates;
        public int PhysicsSteps;
        public int LateUpdates;
        public int QuitListeners;

        public void Add(GameObject go)
        {
            Objects++;
            foreach (var c in go.ComponentList)
            {
                if (c.Registered || c is Transform)
                {
                    continue;
                }

                var o = c.Overrides;
                Starts++;
                Updates += (o & Callback.Update) != 0 ? 1 : 0;
                PhysicsSteps += (o & Callback.PhysicsStep) != 0 ? 1 : 0;
                LateUpdates += (o & Callback.LateUpdate) != 0 ? 1 : 0;
                QuitListeners += (o & Callback.Quit) != 0 ? 1 : 0;
            }

            foreach (var child in go.Transform.ChildList)
            {
                Add(child.GameObject);
            }
        }
    }

    /// <summary>A copy of an object or template tree at a world pose; creation steps run inside the call.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        // Without a parent, local and world pose are the same, so this sets the world pose, and
        // Place then keeps it. Position (12, 0, 0) under an unrotated, unscaled parent at (10, 0,
        // 0) ends as local (2, 0, 0).
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        Place(copy, parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>
    /// A copy of an object or template tree. Under a parent it keeps the original's local pose;
    /// without one it takes the original's world pose.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        // The copy holds the original's local pose, which is wrong for a root if the original had
        // a parent. Local (1, 0, 0) under a plain parent at (5, 0, 0) must become (6, 0, 0). The
        // root of a detached tree keeps its local pose.
        if (parent is null && original.World is not null)
        {
            copy.Transform.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        }

        Place(copy, parent, worldPositionStays: false);
        return copy;
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(template.Root, position, rotation, parent);

    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => Instantiate(template.Root, parent);

    internal void Place(GameObject copy, Transform? parent, bool worldPositionStays)
    {
        if (parent is null)
        {
            Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
    }

    // ---- Finding ----------------------------------------------------------------------------

    /// <summary>The first component of the type on an active object, in hierarchy order.</summary>
    public T? FindFirstObjectOfType<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            if (root.GameObject.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            root.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>An object by a path of names from a root, such as "Canvas/Panel/Button".</summary>
    public GameObject? Find(string path)
    {
        // "Canvas/Panel/Button" splits into the root name "Canvas" and the rest "Panel/Button",
        // which Transform.Find follows. Active state is not looked at, so inactive objects are
        // found too.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.GameObject.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root.GameObject;
            }

            // Roots may share a name, so a path that fails under one is tried under the next. For
            // "Canvas/" the rest is empty and Transform.Find returns the root itself.
            if (root.Find(path[(slash + 1)..]) is { } t)
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>The active camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var root in _roots)
            {
                if (FindMainCamera(root) is { } cam)
                {
                    return cam;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Searches a parent before its children. An inactive object ends its branch, since nothing
    /// below it can be active, but a tagged object with a disabled camera does not stop the search
    /// below it.
    /// </summary>
    private static Camera? FindMainCamera(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.CompareTag(Camera.MainCameraTag) && go.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam)
        {
            return cam;
        }

        foreach (var child in t.ChildList)
        {
            if (FindMainCamera(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
