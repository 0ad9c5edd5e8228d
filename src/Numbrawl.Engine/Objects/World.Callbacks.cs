/*
 * Takes components through creation, enabling, start, the per-frame passes, disabling and quit.
 * Create marks a component and has Register put it into the lists its overrides call for;
 * RunStarts later sets Started, without which RunList passes it over. The Created, Started,
 * EnabledNotified and Registered flags hold this progress and are set before the matching callback
 * runs, so a callback that leads back here repeats nothing. Passes skip destroyed components but
 * leave them in the lists, and RunDestruction removes them when it compacts.
 */
namespace Numbrawl.Engine;

/// <summary>The frame's slots and the callbacks behind them: creation, enabling, the per-frame lists in creation order, and the physics events.</summary>
public sealed partial class World
{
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
                // A disabled or inactive component goes back to wait for a later start slot, so
                // its first update cannot come before its start.
                _startQueue.Add(c);
                continue;
            }

            // Set even without an OnStart override, because RunList needs it; a component whose
            // OnStart throws still counts as started and gets its updates.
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

    internal void NotifyQuit()
    {
        // The count is read afresh each round, so a listener created by an OnQuit is also told.
        // Neither Started nor the active state is checked: a disabled component hears of the quit
        // too.
        for (var i = 0; i < _quitListeners.Count; i++)
        {
            var c = _quitListeners[i];
            if (!c.Destroyed)
            {
                Invoke(c, Callback.Quit);
            }
        }
    }

    // ---- Bookkeeping ------------------------------------------------------------------------

    internal void AddRoot(Transform t) => _roots.Add(t);

    internal void RemoveRoot(Transform t) => _roots.RemoveSame(t);

    internal void AttachTree(GameObject root)
    {
        // The whole tree gets its world before the first creation step, so an OnCreate in the
        // parent already finds its children in the world.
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

    /// <summary>
    /// Walks a snapshot of the tree, since creation steps may add, move or remove children while it
    /// runs.
    /// </summary>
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
        // Bounded by the current count as well, because a creation step may also shorten the list.
        for (var i = 0; i < count && i < go.ComponentList.Count; i++)
        {
            // Checked before each component, as the previous one's OnCreate may have destroyed or
            // switched off the object. Components left out here are created by OnActiveChanged
            // once the object is switched on.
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
        // On an inactive object the component stays uncreated until OnActiveChanged finds the
        // object active.
        if (c.Owner is { ActiveInHierarchy: true })
        {
            Create(c);
        }
    }

    private void Create(Component c)
    {
        c.Created = true;
        // Registering before OnCreate keeps the lists in creation order: if A's OnCreate adds B, A
        // is already listed and B comes after it.
        Register(c);
        if ((c.Overrides & Callback.Create) != 0)
        {
            Invoke(c, Callback.Create);
        }

        // Tested after OnCreate, which may have disabled or destroyed the component. A disabled
        // one is thus created but not enabled.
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

        // Guards against a second entry, which would run the callback twice a frame. Return clears
        // it for a pooled copy, whose old entries are compacted away before the copy can be taken
        // again.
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

            // Reads the present state, not the one that caused the call, since a callback of an
            // earlier object in the list may have switched this one again.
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
                    // Switching the object off ends its components' routines; disabling a single
                    // component through OnComponentEnabledChanged does not stop them here.
                    Routines.StopAll(c);
                }
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Nothing is lost by returning: Create and OnActiveChanged read Enabled when the object
        // becomes active.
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
        // EnabledNotified pairs the callbacks, so a second OnEnable cannot come without an
        // OnDisable between.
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
        // A component that was never told of its enabling gets no OnDisable. Destruction must call
        // this before setting Destroyed, or the callback is lost.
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
                // Thrown inside the try, so an unlisted value ends up in the log. The trigger and
                // collision events carry an argument and go through their own dispatch methods.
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
            // Started is not required, so an event can reach a component before its OnStart.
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

            // Caught per component, so one failing handler does not keep the contact from the
            // rest.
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

    /// <summary>
    /// Appends depth first, a parent before its children: A with children B and D, and C under B,
    /// gives A, B, C, D. Creation order rests on this.
    /// </summary>
    internal static void CollectTree(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        foreach (var child in root.Transform.ChildList)
        {
            CollectTree(child.GameObject, into);
        }
    }

    /// <summary>
    /// Nested walks each take their own list; when the stack is empty a new one is made and joins
    /// it on return.
    /// </summary>
    internal List<GameObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>(ObjectListCapacity);

    internal void ReturnObjectList(List<GameObject> list)
    {
        // Cleared so that the idle list keeps no objects reachable. The caller must not use it
        // afterwards or return it twice, as two walks would then share it.
        list.Clear();
        _objectLists.Push(list);
    }
}
