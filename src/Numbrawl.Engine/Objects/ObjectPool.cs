using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Copies of a template made ahead of their use, for things a level makes and ends again and
/// again in play (projectiles, spells). <see cref="Take"/> brings a waiting copy into the world the
/// way <c>Instantiate</c> brings a fresh one: its creation steps run inside the call, its start
/// steps at the next start slot, its callbacks after those of every component already there, and
/// its colliders enter the simulation after every collider already in it.
/// <see cref="World.Release"/> ends its part at the end of the frame, as <c>Destroy</c> would end a
/// fresh copy's (disable and destroy callbacks included), and the copy waits for the next take.
/// <para>
/// A copy waits as the template has it: the names, tags, layers, active flags and local poses of
/// its objects, the enabled flags of its components, the settings of its bodies and colliders,
/// the look of its renderers, and no velocity. Components of types outside the engine get every
/// field back as it was when the copy was made, and nothing of a copy's last use (tweens,
/// routines, timed destruction, trigger pairs) is left. Its components run their creation and
/// start steps again at every take. The bodies and shapes of its colliders and its renderers'
/// materials are made with the pool and kept while it waits, so that a take makes nothing new.
/// When every copy is out, a take makes one more. A copy whose tree was changed in play (objects
/// or components added or removed) is destroyed instead of kept. Loading another world ends the
/// pool's waiting copies with the old world.
/// </para>
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;
    private readonly Stack<GameObject> _waiting;

    /// <summary>Each copy's game components, with a shallow copy of each as it was made and the way to put it back.</summary>
    private readonly Dictionary<GameObject, Pristine[]> _pristine = new(ReferenceEqualityComparer.Instance);

    internal ObjectPool(World world, ObjectTemplate template, int size)
    {
        _world = world;
        Template = template;
        _waiting = new Stack<GameObject>(Math.Max(size, 1));
        for (var i = 0; i < size; i++)
        {
            _waiting.Push(MakeCopy());
        }
    }

    public ObjectTemplate Template { get; }

    /// <summary>Copies ready to be taken.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Copies made since the pool was made (or since the last world load ended the waiting ones).</summary>
    public int Made { get; private set; }

    internal IEnumerable<GameObject> WaitingCopies => _waiting;

    /// <summary>A waiting copy (or a new one) at a world pose, under a parent or as a root; its creation steps run inside the call.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_world.Engine.HasQuit)
        {
            throw new InvalidOperationException($"The pool of '{Template.Name}' cannot hand out copies once the engine has quit.");
        }

        var copy = _waiting.Count > 0 ? _waiting.Pop() : MakeCopy();
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        _world.Place(copy, parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>A copy that has left the world (see <see cref="World.Release"/>) waits again, as the template has it.</summary>
    internal void Return(GameObject copy)
    {
        Restore(copy, Template.Root);
        foreach (var (live, made, copyFields) in _pristine[copy])
        {
            copyFields(made, live);
        }

        _waiting.Push(copy);
    }

    /// <summary>A copy destroyed instead of coming back is forgotten.</summary>
    internal void Lost(GameObject copy) => _pristine.Remove(copy);

    /// <summary>Whether a copy still has the template's tree: the same objects, with the same kinds of components.</summary>
    internal bool Matches(GameObject copy) => SameShape(copy, Template.Root);

    /// <summary>Ends the waiting copies: their bodies leave the simulation for good.</summary>
    internal void Discard()
    {
        while (_waiting.Count > 0)
        {
            _world.Forget(_waiting.Pop());
        }

        _pristine.Clear();
        Made = 0;
    }

    private GameObject MakeCopy()
    {
        var copy = ObjectCloner.Clone(Template.Root);
        MarkPooled(copy);
        copy.PoolOfCopy = this;
        _world.Prepare(this, copy);
        foreach (var renderer in copy.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.PrepareMaterial();
        }

        _pristine[copy] = PristineOf(copy);
        Made++;
        return copy;
    }

    /// <summary>The game's components of a new copy as they are before their first life; the engine's put themselves back.</summary>
    private static Pristine[] PristineOf(GameObject copy)
    {
        var found = new List<Pristine>();
        var engine = typeof(Component).Assembly;
        foreach (var c in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var type = c.GetType();
            if (type.Assembly != engine)
            {
                found.Add(new Pristine(c, c.CloneShallow(), FieldCopier.For(type)));
            }
        }

        return [.. found];
    }

    private readonly record struct Pristine(Component Live, Component Made, Action<Component, Component> CopyFields);

    private static void MarkPooled(GameObject go)
    {
        go.InPoolCopy = true;
        foreach (var child in go.Transform.ChildList)
        {
            MarkPooled(child.GameObject);
        }
    }

    private static bool SameShape(GameObject copy, GameObject original)
    {
        var children = copy.Transform.ChildList;
        var originalChildren = original.Transform.ChildList;
        if (children.Count != originalChildren.Count || copy.ComponentList.Count != LiveComponents(original))
        {
            return false;
        }

        var k = 0;
        foreach (var c in original.ComponentList)
        {
            if (!c.Destroyed && copy.ComponentList[k++].GetType() != c.GetType())
            {
                return false;
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (!SameShape(children[i].GameObject, originalChildren[i].GameObject))
            {
                return false;
            }
        }

        return true;
    }

    private static int LiveComponents(GameObject go)
    {
        var n = 0;
        foreach (var c in go.ComponentList)
        {
            n += c.Destroyed ? 0 : 1;
        }

        return n;
    }

    /// <summary>Puts a detached copy back as the template has it; parents go first, so the active flags settle top down.</summary>
    private static void Restore(GameObject copy, GameObject original)
    {
        copy.Name = original.Name;
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActive(original.ActiveSelf);
        copy.Transform.CopyFrom(original.Transform);
        var k = 0;
        foreach (var c in original.ComponentList)
        {
            if (c.Destroyed)
            {
                continue;
            }

            var own = copy.ComponentList[k++];
            if (own is not Transform)
            {
                own.RestoreFrom(c);
            }
        }

        var children = copy.Transform.ChildList;
        var originalChildren = original.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Restore(children[i].GameObject, originalChildren[i].GameObject);
        }
    }
}
