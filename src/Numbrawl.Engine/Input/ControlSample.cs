namespace Numbrawl.Engine;

/// <summary>
/// One frame of the keys and buttons beside the pointer: a steering axis (−1 full left to +1 full
/// right, from the arrow keys or a gamepad's stick), the start key, the pause key, whether the
/// window has the player's attention, and whether the player asked to close it.
/// </summary>
public readonly record struct ControlSample(float Steer, bool Confirm, bool Pause, bool Focused, bool CloseRequested)
{
    /// <summary>Nothing held, the window focused.</summary>
    public static ControlSample Idle => new(0f, false, false, true, false);
}
