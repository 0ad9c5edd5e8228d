namespace Numbrawl.Engine;

/// <summary>
/// Yielded by a routine, pauses it for <see cref="Seconds"/> of game time. Holds no state of
/// its own, so one object per duration can be shared by every routine.
/// </summary>
public sealed class Wait(float seconds)
{
    public float Seconds { get; } = seconds;
}
