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

    // ---- Destroying -------------------------------------------------------------------------

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay of game seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (!target.IsAlive)
        {
            return;
        }

        if (delay > 0f)
        {
            _timedDestroys.Add((target, Engine.Time.GameSeconds + delay));
        }
        else if (!target.DestroyQueued)
        {
            target.DestroyQueued = true;
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component target)
    {
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be removed from its object; destroy the object instead.");
        }

        if (target.IsAlive)
        {
            _componentDestroyQueue.Add(target);
        }
    }

    /// <summary>Destroys an object and its children now, running their disable and destroy callbacks.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }

        var tree = RentObjectList();
        CollectTree(target, tree);
        RunEndingCallbacks(tree);
        var parent = target.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.RemoveSame(target.Transform);
        }
        else
        {
            RemoveRoot(target.Transform);
        }

        foreach (var go in tree)
        {
            if (go.InPoolCopy)
            {
                Engine.Physics.Discard(go);
                go.PoolOfCopy?.Lost(go);
            }

            foreach (var c in go.ComponentList)
            {
                c.Destroyed = true;
                Routines.StopAll(c);
            }

            go.Destroyed = true;
        }

        _needsCompaction = true;
        ReturnObjectList(tree);
    }

    /// <summary>The last callbacks of a tree that leaves the world: every disable step (of what was active), then every destroy step.</summary>
    private void RunEndingCallbacks(List<GameObject> tree)
    {
        foreach (var go in tree)
        {
            go.Dying = true;
        }

        foreach (var go in tree)
        {
            if (go.ActiveInHierarchy)
            {
                foreach (var c in go.ComponentList)
                {
                    NotifyDisable(c);
                }
            }
        }

        foreach (var go in tree)
        {
            foreach (var c in go.ComponentList)
            {
                if (c.Created && !c.Destroyed && (c.Overrides & Callback.Destroy) != 0)
                {
                    Invoke(c, Callback.Destroy);
                }
            }
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        NotifyDisable(c);
        if (c.Created && (c.Overrides & Callback.Destroy) != 0)
        {
            Invoke(c, Callback.Destroy);
        }

        c.Destroyed = true;
        Routines.StopAll(c);
        c.Owner!.ComponentList.RemoveSame(c);
        _needsCompaction = true;
    }

    // ---- Frame slots (called by the engine in frame order) ------------------------------------

    internal void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // A start step may create components; they wait for the next start slot.
        _startScratch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startScratch)
        {
            if (c.Destroyed || c.Started)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                _startQueue.Add(c);
                continue;
            }

            c.Started = true;
            if ((c.Overrides & Callback.Start) != 0)
            {
                Invoke(c, Callback.Start);
            }
        }

        _startScratch.Clear();
    }

    internal void RunPhysicsSteps() => RunList(_physicsSteps, Callback.PhysicsStep);

    internal void RunUpdates() => RunList(_updates, Callback.Update);

    internal void RunLateUpdates() => RunList(_lateUpdates, Callback.LateUpdate);

    internal void RunRoutines() => Routines.Resume();

    // Made with the world rather than at the first compaction, which comes in the middle of play.
    // A pool's copy that went back leaves the lists as a destroyed component does: unregistered.
    private readonly Predicate<Component> _isDestroyed = static c => c.Destroyed || !c.Registered;
    private readonly Predicate<(GameObject Target, double Due)> _isGone = static d => !d.Target.IsAlive;

    internal void RunDestruction()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Engine.Time.GameSeconds;
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].Due <= now + 1e-9)
                {
                    var target = _timedDestroys[i].Target;
                    _timedDestroys.RemoveAt(i);
                    if (target.IsAlive && !target.DestroyQueued)
                    {
                        target.DestroyQueued = true;
                        _destroyQueue.Add(target);
                    }
                }
            }
        }

        if (_componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }

            _componentDestroyQueue.Clear();
        }

        // Destroy callbacks may queue more destruction; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (target.ReturnQueued && target.IsAlive)
            {
                Return(target);
            }
            else
            {
                DestroyImmediate(target);
            }
        }

        _destroyQueue.Clear();

        if (_needsCompaction)
        {
            _needsCompaction = false;
            _updates.RemoveAll(_isDestroyed);
            _physicsSteps.RemoveAll(_isDestroyed);
            _lateUpdates.RemoveAll(_isDestroyed);
            _quitListeners.RemoveAll(_isDestroyed);
            _startQueue.RemoveAll(_isDestroyed);
            _timedDestroys.RemoveAll(_isGone);
        }

        // Only now, with no stale entry of theirs left in the callback lists, can they be taken again.
        HandBackReturned();
    }

    internal void NotifyQuit()
    {
        for (var i = 0; i < _quitListeners.Count; i++)
        {
            var c = _quitListeners[i];
            if (!c.Destroyed)
            {
                Invoke(c, Callback.Quit);
            }
        }
    }

    /// <summary>Destroys every root not kept across loads (used when another world loads).</summary>
    internal void Clear()
    {
        var doomed = RentObjectList();
        foreach (var root in _roots)
        {
            if (!root.GameObject.KeptAcrossLoads)
            {
                doomed.Add(root.GameObject);
            }
        }

        foreach (var go in doomed)
        {
            DestroyImmediate(go);
        }

        ReturnObjectList(doomed);
        _destroyQueue.RemoveAll(static g => !g.IsAlive);
        _timedDestroys.RemoveAll(static d => !d.Target.IsAlive);
        RunDestruction();
        DiscardPools();
    }

    // ---- Bookkeeping ------------------------------------------------------------------------

    internal void AddRoot(Transform t) => _roots.Add(t);

    internal void RemoveRoot(Transform t) => _roots.RemoveSame(t);

    internal void AttachTree(GameObject root)
    {
        SetWorld(root, this);
        RunCreation(root);
    }

    private static void SetWorld(GameObject go, World world)
    {
        go.World = world;
        foreach (var child in go.Transform.ChildList)
        {
            SetWorld(child.GameObject, world);
        }
    }

    private void RunCreation(GameObject root)
    {
        var tree = RentObjectList();
        CollectTree(root, tree);
        foreach (var go in tree)
        {
            CreateComponentsOf(go);
        }

        ReturnObjectList(tree);
    }

    private void CreateComponentsOf(GameObject go)
    {
        // A creation step may add components; those are created as they are added.
        var count = go.ComponentList.Count;
        for (var i = 0; i < count && i < go.ComponentList.Count; i++)
        {
            if (!go.IsAlive || !go.ActiveInHierarchy)
            {
                return;
            }

            var c = go.ComponentList[i];
            if (!c.Created && !c.Destroyed)
            {
                Create(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner is { ActiveInHierarchy: true })
        {
            Create(c);
        }
    }

    private void Create(Component c)
    {
        c.Created = true;
        Register(c);
        if ((c.Overrides & Callback.Create) != 0)
        {
            Invoke(c, Callback.Create);
        }

        if (c.Enabled && !c.Destroyed && c.Owner is { ActiveInHierarchy: true })
        {
            NotifyEnable(c);
        }
    }

    private void Register(Component c)
    {
        if (c.Registered || c is Transform)
        {
            return;
        }

        c.Registered = true;
        var o = c.Overrides;
        _startQueue.Add(c);
        if ((o & Callback.Update) != 0)
        {
            _updates.Add(c);
        }

        if ((o & Callback.PhysicsStep) != 0)
        {
            _physicsSteps.Add(c);
        }

        if ((o & Callback.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }

        if ((o & Callback.Quit) != 0)
        {
            _quitListeners.Add(c);
        }
    }

    internal void OnActiveChanged(List<GameObject> changed)
    {
        foreach (var go in changed)
        {
            if (!go.IsAlive)
            {
                continue;
            }

            if (go.ActiveInHierarchy)
            {
                var count = go.ComponentList.Count;
                for (var i = 0; i < count && i < go.ComponentList.Count; i++)
                {
                    var c = go.ComponentList[i];
                    if (!go.ActiveInHierarchy)
                    {
                        break;
                    }

                    if (!c.Created)
                    {
                        Create(c);
                    }
                    else if (c.Enabled)
                    {
                        NotifyEnable(c);
                    }
                }
            }
            else
            {
                foreach (var c in go.ComponentList)
                {
                    NotifyDisable(c);
                    Routines.StopAll(c);
                }
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || c.Owner is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (c.Enabled)
        {
            NotifyEnable(c);
        }
        else
        {
            NotifyDisable(c);
        }
    }

    private void NotifyEnable(Component c)
    {
        if (c.EnabledNotified || c.Destroyed)
        {
            return;
        }

        c.EnabledNotified = true;
        if ((c.Overrides & Callback.Enable) != 0)
        {
            Invoke(c, Callback.Enable);
        }
    }

    private void NotifyDisable(Component c)
    {
        if (!c.EnabledNotified || c.Destroyed)
        {
            return;
        }

        c.EnabledNotified = false;
        if ((c.Overrides & Callback.Disable) != 0)
        {
            Invoke(c, Callback.Disable);
        }
    }

    private void RunList(List<Component> list, Callback callback)
    {
        // Components created during the pass are appended and first run in the next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && !c.Destroyed && c.IsActiveAndEnabled)
            {
                Invoke(c, callback);
            }
        }
    }

    /// <summary>Runs one callback, logging an exception instead of letting it stop the frame.</summary>
    internal void Invoke(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Create: c.OnCreate(); break;
                case Callback.Enable: c.OnEnable(); break;
                case Callback.Start: c.OnStart(); break;
                case Callback.Update: c.OnUpdate(); break;
                case Callback.PhysicsStep: c.OnPhysicsStep(); break;
                case Callback.LateUpdate: c.OnLateUpdate(); break;
                case Callback.Disable: c.OnDisable(); break;
                case Callback.Destroy: c.OnDestroy(); break;
                case Callback.Quit: c.OnQuit(); break;
                default: throw new ArgumentOutOfRangeException(nameof(callback));
            }
        }
        catch (Exception e)
        {
            ReportException(c, callback.ToString(), e);
        }
    }

    /// <summary>Delivers a trigger enter to every live component of an object.</summary>
    public void DispatchTriggerEnter(GameObject target, Collider other)
    {
        if (!target.IsAlive)
        {
            return;
        }

        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Overrides & Callback.TriggerEnter) == 0 || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                ReportException(c, "TriggerEnter", e);
            }
        }
    }

    /// <summary>Delivers a collision enter to every live component of an object.</summary>
    public void DispatchCollisionEnter(GameObject target, Collision contact)
    {
        if (!target.IsAlive)
        {
            return;
        }

        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Overrides & Callback.CollisionEnter) == 0 || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnCollisionEnter(contact);
            }
            catch (Exception e)
            {
                ReportException(c, "CollisionEnter", e);
            }
        }
    }

    internal void ReportException(Component c, string callback, Exception e)
    {
        var objectName = c.Owner?.RawName ?? "?";
        Engine.Log.Error($"{c.GetType().Name} on '{objectName}' failed in {callback}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal static void CollectTree(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        foreach (var child in root.Transform.ChildList)
        {
            CollectTree(child.GameObject, into);
        }
    }

    internal List<GameObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>(ObjectListCapacity);

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }
}
