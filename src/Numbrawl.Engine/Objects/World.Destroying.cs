namespace Numbrawl.Engine;

/// <summary>Taking objects out of the world: destruction now, at the end of the frame or after a delay, and the clearing of a world for the next.</summary>
public sealed partial class World
{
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
}
