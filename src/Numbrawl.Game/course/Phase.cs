using System.Numerics;

namespace Numbrawl.Game;

/// <summary>One step of a trap's cycle: a tween of its rotation or position, then a hold.</summary>
public sealed class Phase
{
    [LevelData] public mode mode;

    /// <summary>For rotate: Euler degrees to add about the world axes; for move: a world-space offset.</summary>
    [LevelData] public Vector3 vector;

    [LevelData] public float time;

    /// <summary>The curve, by its ordinal in the easing list.</summary>
    [LevelData] public int easeType;

    /// <summary>Seconds of stillness before the next phase.</summary>
    [LevelData] public float delay;
}
