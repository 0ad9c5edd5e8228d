using System.Collections;
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Base of every behaviour on an object. All callbacks are optional; the engine calls only the
/// ones a type overrides.
/// <para>
/// One frame runs, in this order: input is polled; the frame's real delta (clamped to 1/3 s) and
/// game delta (× time scale) are fixed; <see cref="OnStart"/> of components that have not started;
/// the physics steps (each: <see cref="OnPhysicsStep"/> of every active component, the physics
/// world's step, then trigger-enter and collision-enter events); <see cref="OnStart"/> of
/// components created during those steps; <see cref="OnUpdate"/>; routines resume; tweens
/// advance; animators advance and raise their events; <see cref="OnLateUpdate"/>; objects due
/// for destruction are destroyed. Within a slot, components run in the order they were created.
/// </para>
/// <para>
/// <see cref="OnCreate"/> runs when the object first becomes active in a world (also inside
/// <c>Instantiate</c> and <c>AddComponent</c>), followed by <see cref="OnEnable"/>.
/// <see cref="OnStart"/> runs once, before the component's first frame. An exception thrown by a
/// callback is logged with the component, the object and the callback, and stops only that call.
/// </para>
/// </summary>
public abstract class Component
{
    internal GameObject? Owner;
    internal Callback Overrides;
    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledNotified;
    internal bool Registered;
    private bool _enabled = true;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject => Owner is { } o && !Destroyed ? o : throw Dead();

    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object is in; throws for objects outside any world.</summary>
    public World World => GameObject.World ?? throw new InvalidOperationException($"{Describe()} is not in a world.");

    public Engine Engine => World.Engine;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && Owner is { IsAlive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            ThrowIfDestroyed();
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Owner?.World?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && Owner is { ActiveInHierarchy: true };

    // ---- Callbacks ------------------------------------------------------------------------

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision contact)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnQuit()
    {
    }

    /// <summary>
    /// Runs on a fresh copy made by <c>Instantiate</c>, before its creation step: engine types
    /// drop handles that belong to the original (bodies, meshes in use).
    /// </summary>
    protected internal virtual void OnCloned()
    {
    }

    // ---- Look-ups -------------------------------------------------------------------------

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // ---- Objects --------------------------------------------------------------------------

    /// <summary>A copy of an object, its creation steps run inside the call.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(original, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Transform? parent = null) => World.Instantiate(original, parent);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(template.Root, position, rotation, parent);

    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => World.Instantiate(template.Root, parent);

    /// <summary>Destroys an object at the end of this frame, or after a delay of game seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f) => World.Destroy(target, delay);

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component target) => World.Destroy(target);

    /// <summary>Ends an object's part at the end of this frame: a pool's copy goes back to its pool, anything else is destroyed.</summary>
    public void Release(GameObject target) => World.Release(target);

    // ---- Routines -------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component: it runs at once up to its first
    /// <c>yield</c>, then resumes after the per-frame updates. A yielded <c>null</c> waits one
    /// frame, a <see cref="Wait"/> its game seconds, a nested routine until it ends. It stops when
    /// its owner is destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Owner?.World?.Routines.StopAll(this);

    // ---- Engine plumbing ------------------------------------------------------------------

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>
    /// For a pool's copy going back to wait: the component takes the original's enabled flag
    /// again, and engine types the original's settings (a body's mass and velocity, a collider's size).
    /// </summary>
    internal virtual void RestoreFrom(Component original) => _enabled = original._enabled;

    internal void ResetEngineState()
    {
        Owner = null;
        Created = false;
        Started = false;
        Destroyed = false;
        EnabledNotified = false;
        Registered = false;
    }

    internal void ThrowIfDestroyed()
    {
        if (Destroyed)
        {
            throw Dead();
        }
    }

    internal string Describe() => $"{GetType().Name} on '{Owner?.RawName ?? "?"}'";

    private ObjectDestroyedException Dead() => new(Describe());

    public override string ToString() => Describe();
}
