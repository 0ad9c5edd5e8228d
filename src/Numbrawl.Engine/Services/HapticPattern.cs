namespace Numbrawl.Engine;

/// <summary>The vibration patterns the game plays.</summary>
public enum HapticPattern
{
    RigidImpact,
    SoftImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
}
