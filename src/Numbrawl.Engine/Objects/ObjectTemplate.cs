namespace Numbrawl.Engine;

/// <summary>
/// A detached tree of objects from which copies are made (projectiles, spells, finish blocks,
/// a level's course). The tree itself never runs: its components wake only in copies.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, GameObject root)
    {
        if (root.World is not null)
        {
            throw new ArgumentException($"Template '{name}' must be built from a detached tree.", nameof(root));
        }

        Name = name;
        Root = root;
    }

    public string Name { get; }

    public GameObject Root { get; }

    public override string ToString() => Name;
}
