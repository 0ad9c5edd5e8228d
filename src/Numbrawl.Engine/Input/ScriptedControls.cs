namespace Numbrawl.Engine;

/// <summary>Keys for tests and scripted runs: set what is held, and the next frames read it.</summary>
public sealed class ScriptedControls : IControlSource
{
    public float Steer { get; set; }

    public bool Confirm { get; set; }

    public bool Pause { get; set; }

    public bool Focused { get; set; } = true;

    public bool CloseRequested { get; set; }

    public ControlSample Read() => new(Steer, Confirm, Pause, Focused, CloseRequested);
}
