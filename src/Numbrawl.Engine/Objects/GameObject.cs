namespace Numbrawl.Engine;

/// <summary>
/// An object of a world: a name, a tag, a layer, an active flag, one transform and its
/// components. An object made with <c>new</c> is detached (in no world, its components dormant)
/// until it is added to a world or parented under an object of one; templates are detached trees.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = new(4);
    internal bool Destroyed;
    internal bool DestroyQueued;

    /// <summary>The object is being destroyed or put back in its pool with its tree: its disable callbacks are running.</summary>
    internal bool Dying;

    /// <summary>Part of a copy that belongs to a pool: its bodies and shapes are kept when it leaves the simulation.</summary>
    internal bool InPoolCopy;

    /// <summary>On the root of a pool's copy: the pool it goes back to.</summary>
    internal ObjectPool? PoolOfCopy;

    /// <summary>Due to go back to its pool at the end of the frame.</summary>
    internal bool ReturnQueued;
    private string _name;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, rect: false)
    {
    }

    /// <param name="name">The object's name.</param>
    /// <param name="rect">Give the object a <see cref="RectTransform"/> (user-interface elements, texts).</param>
    public GameObject(string name, bool rect)
    {
        _name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Owner = this;
        Transform.Created = true;
        ComponentList.Add(Transform);
    }

    public Transform Transform { get; }

    /// <summary>The world the object is in; null while detached.</summary>
    public World? World { get; internal set; }

    public bool IsAlive => !Destroyed;

    /// <summary>The name, readable after destruction too (for messages about the dead object).</summary>
    internal string RawName => _name;

    public string Name
    {
        get => Alive()._name;
        set => Alive()._name = value;
    }

    public string Tag
    {
        get => Alive()._tag;
        set => Alive()._tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer index into <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => Alive()._layer;
        set => Alive()._layer = value is >= 0 and < Layers.Count ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public bool ActiveSelf => Alive()._activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Survives world loads (applies to the whole tree of its root).</summary>
    public bool KeptAcrossLoads { get; private set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Alive()._tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        Alive();
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>
    /// Marks the object to survive world loads. Only whole trees are kept, so an object below
    /// another first becomes a root of its own (keeping its world pose): keeping it must not keep
    /// the rest of the world it was placed in.
    /// </summary>
    public void KeepAcrossLoads()
    {
        Alive();
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, worldPositionStays: true);
        }

        KeptAcrossLoads = true;
    }

    // ---- Components -----------------------------------------------------------------------

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform) || type == typeof(RectTransform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component; its creation step runs at once in a live world.</summary>
    public void Attach(Component component)
    {
        Alive();
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.Describe()} already belongs to an object.");
        }

        component.Owner = this;
        component.Overrides = CallbackTable.For(component.GetType());
        ComponentList.Add(component);
        World?.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in Alive().ComponentList)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in Alive().ComponentList)
        {
            if (c is T t && !c.Destroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or beneath it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        Alive();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and beneath it, a parent before its children.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        Alive();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of the type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Alive().Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if ((includeInactive || go.ActiveInHierarchy) && go.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // ---- Activation -----------------------------------------------------------------------

    /// <summary>
    /// Recomputes the active-in-hierarchy flags of this tree, then lets the world run the
    /// enable or disable callbacks of every object that changed, a parent before its children.
    /// </summary>
    internal void RefreshActive()
    {
        if (World is not { } world)
        {
            UpdateActiveFlags(null);
            return;
        }

        var changed = world.RentObjectList();
        UpdateActiveFlags(changed);
        world.OnActiveChanged(changed);
        world.ReturnObjectList(changed);
    }

    private void UpdateActiveFlags(List<GameObject>? changed)
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        changed?.Add(this);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.UpdateActiveFlags(changed);
        }
    }

    internal GameObject Alive() => Destroyed ? throw new ObjectDestroyedException($"Object '{_name}'") : this;

    public override string ToString() => _name;
}
