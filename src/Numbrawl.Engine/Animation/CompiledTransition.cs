namespace Numbrawl.Engine;

/// <summary>
/// A transition with its target as a state index and its fade settled.
/// </summary>
internal sealed record CompiledTransition(int Target, CompiledCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration, bool CanTransitionToSelf);
