namespace Numbrawl.Engine;

/// <summary>
/// A detached tree of objects from which copies are made (projectiles, spells, finish blocks,
/// a level's course). The tree itself never runs: its components wake only in copies. A
/// template handed out before its tree exists builds it the first time its root is asked for.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameObject>? _build;
    private volatile GameObject? _root;

    public ObjectTemplate(string name, GameObject root)
    {
        Name = name;
        _root = Detached(name, root);
    }

    /// <summary>A template whose tree is made by <paramref name="build"/> when it is first needed; what it throws reaches the one who asked.</summary>
    internal ObjectTemplate(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    // The builder hands every caller the same tree, so two that race here agree.
    public GameObject Root => _root ??= Detached(Name, _build!());

    /// <summary>Whether the tree exists yet.</summary>
    internal bool IsBuilt => _root is not null;

    public override string ToString() => Name;

    private static GameObject Detached(string name, GameObject root)
        => root.World is null ? root : throw new ArgumentException($"Template '{name}' must be built from a detached tree.", nameof(root));
}
