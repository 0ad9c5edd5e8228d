/*
 * Turns engine callbacks into text entries, so tests can compare the order of calls across
 * components that share one Journal list. The physics and update callbacks also run an optional
 * action.
 */
namespace Numbrawl.Engine.Tests.Support;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string>? Journal { get; set; }

    public Action<Recorder>? OnUpdateAction { get; set; }

    public Action<Recorder>? OnPhysicsAction { get; set; }

    /// <summary>
    /// Entries look like "runner.Update". Callbacks that arrive while Journal is null leave no
    /// trace.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Name}.{what}");

    protected internal override void OnCreate() => Note("Create");

    protected internal override void OnEnable() => Note("Enable");

    protected internal override void OnStart() => Note("Start");

    protected internal override void OnPhysicsStep()
    {
        // Noted before the action runs, so entries the action causes come after this one.
        Note("Physics");
        OnPhysicsAction?.Invoke(this);
    }

    protected internal override void OnUpdate()
    {
        Note("Update");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Note("Late");

    protected internal override void OnDisable() => Note("Disable");

    protected internal override void OnDestroy() => Note("Destroy");

    protected internal override void OnQuit() => Note("Quit");
}
