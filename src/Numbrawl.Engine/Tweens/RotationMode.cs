namespace Numbrawl.Engine;

/// <summary>How a rotation tween reaches its target.</summary>
public enum RotationMode
{
    /// <summary>Turns the shortest way from the rotation at the start to the target rotation.</summary>
    Shortest,

    /// <summary>
    /// Adds the given Euler degrees about the world axes (the parent's axes for a local rotation)
    /// to the rotation at the start; a full turn (360) is a full turn, not no turn.
    /// </summary>
    WorldAxisAdd,
}
