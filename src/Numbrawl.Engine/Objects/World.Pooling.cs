namespace Numbrawl.Engine;

/// <summary>
/// Pools of copies made ahead of play (see <see cref="ObjectPool"/>): a copy that goes back leaves
/// the world at the end of the frame as a destroyed one would, but stays whole for its next take.
/// </summary>
public sealed partial class World
{
    private readonly List<ObjectPool> _pools = [];
    private readonly List<GameObject> _returning = new(16);
    // A destroyed object stays marked as dying; only the live tree going back is leaving.
    private readonly Predicate<(GameObject Target, double Due)> _isLeaving = static d => d.Target is { Dying: true, IsAlive: true };

    /// <summary>
    /// A pool of <paramref name="size"/> copies of a template, made now, for as many as can be
    /// in play at once; it makes more only when that is exceeded.
    /// </summary>
    public ObjectPool CreatePool(ObjectTemplate template, int size)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (size < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"A pool of '{template.Name}' holds zero or more copies.");
        }

        var pool = new ObjectPool(this, template, size);
        var needs = default(CallbackCounts);
        AddNeeds(pool, ref needs);
        Reserve(needs);
        return pool;
    }

    /// <summary>
    /// Ends an object's part at the end of this frame. A copy taken from a pool goes back to it
    /// (its disable and destroy callbacks run as for a destroyed object); anything else is destroyed.
    /// </summary>
    public void Release(GameObject target)
    {
        if (target.PoolOfCopy is null)
        {
            Destroy(target);
            return;
        }

        if (!target.IsAlive || target.DestroyQueued)
        {
            return;
        }

        target.DestroyQueued = true;
        target.ReturnQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>A pool's new copy, still detached: its bodies and shapes are made now, and the pool goes with the world.</summary>
    internal void Prepare(ObjectPool pool, GameObject copy)
    {
        if (!_pools.Contains(pool))
        {
            _pools.Add(pool);
        }

        Engine.Physics.Prepare(copy);
    }

    /// <summary>Ends a detached copy that will not be taken again.</summary>
    internal void Forget(GameObject copy)
    {
        var tree = RentObjectList();
        CollectTree(copy, tree);
        foreach (var go in tree)
        {
            Engine.Physics.Discard(go);
            foreach (var c in go.ComponentList)
            {
                c.Destroyed = true;
            }

            go.Destroyed = true;
        }

        ReturnObjectList(tree);
    }

    private void AddPoolNeeds(ref CallbackCounts needs)
    {
        foreach (var pool in _pools)
        {
            AddNeeds(pool, ref needs);
        }
    }

    private static void AddNeeds(ObjectPool pool, ref CallbackCounts needs)
    {
        foreach (var copy in pool.WaitingCopies)
        {
            needs.Add(copy);
        }
    }

    /// <summary>
    /// A copy due back in its pool leaves the world: the callbacks of a destruction run (disable,
    /// then destroy), what it set going stops (tweens, routines, timed destruction), its components
    /// leave the callback lists at this frame's compaction and forget that they were created and
    /// started, and the tree is detached. A copy whose tree no longer matches the template is destroyed.
    /// </summary>
    private void Return(GameObject root)
    {
        root.ReturnQueued = false;
        if (!root.PoolOfCopy!.Matches(root))
        {
            DestroyImmediate(root);
            return;
        }

        var tree = RentObjectList();
        CollectTree(root, tree);
        RunEndingCallbacks(tree);
        Engine.Tweens.KillLeaving();
        _timedDestroys.RemoveAll(_isLeaving);

        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            root.Transform.LeaveParent();
        }
        else
        {
            RemoveRoot(root.Transform);
        }

        foreach (var go in tree)
        {
            foreach (var c in go.ComponentList)
            {
                Routines.StopAll(c);
                if (c is not Transform)
                {
                    c.Created = false;
                    c.Started = false;
                    c.EnabledNotified = false;
                    c.Registered = false;
                }
            }

            go.Dying = false;
            go.DestroyQueued = false;
            go.World = null;
        }

        // Detached, the tree is active as its own flags say, whatever its parent in play was.
        root.RefreshActive();
        _needsCompaction = true;
        _returning.Add(root);
        ReturnObjectList(tree);
    }

    private void HandBackReturned()
    {
        for (var i = 0; i < _returning.Count; i++)
        {
            var copy = _returning[i];
            copy.PoolOfCopy!.Return(copy);
        }

        _returning.Clear();
    }

    /// <summary>At a world load: the pools' waiting copies end with the world they were made for.</summary>
    private void DiscardPools()
    {
        foreach (var pool in _pools)
        {
            pool.Discard();
        }

        _pools.Clear();
    }
}
