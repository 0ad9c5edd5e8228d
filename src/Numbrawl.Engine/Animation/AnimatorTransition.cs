namespace Numbrawl.Engine;

/// <summary>
/// A move from one state (or from any state) to another when all its conditions hold and, with
/// an exit time, once the state has played that fraction of its clip. A transition without
/// conditions needs an exit time. Triggers among its conditions are reset when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="from"/> of a transition that leaves whatever state plays.</summary>
    public const string AnyState = "*";

    [LevelData]
    public string from = AnyState;

    [LevelData]
    public string to = string.Empty;

    [LevelData]
    public List<AnimatorCondition> conditions = [];

    [LevelData]
    public bool hasExitTime;

    /// <summary>Fraction of the clip (1 = its end; beyond 1 counts loops).</summary>
    [LevelData]
    public float exitTime = 1f;

    /// <summary>Cross-fade seconds; below zero means the controller's <c>crossFade</c>.</summary>
    [LevelData]
    public float duration = -1f;

    /// <summary>For transitions from any state: may it restart the state that already plays.</summary>
    [LevelData]
    public bool canTransitionToSelf;
}
