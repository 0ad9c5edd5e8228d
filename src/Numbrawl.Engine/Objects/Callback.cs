namespace Numbrawl.Engine;

/// <summary>The component callbacks, as flags so a type's overrides are known once.</summary>
[Flags]
public enum Callback
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    PhysicsStep = 1 << 4,
    LateUpdate = 1 << 5,
    TriggerEnter = 1 << 6,
    CollisionEnter = 1 << 7,
    Disable = 1 << 8,
    Destroy = 1 << 9,
    Quit = 1 << 10,
}
