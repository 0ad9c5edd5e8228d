namespace Numbrawl.Engine;

/// <summary>The game's particle effects, as level data names them; <see cref="Custom"/> keeps an effect's own fields.</summary>
public enum ParticlePreset
{
    Custom,
    Hit,
    Smash,
    Money,
    Coin,
    Confetti,
    Chest,
    Fire,
    Spell,
}
