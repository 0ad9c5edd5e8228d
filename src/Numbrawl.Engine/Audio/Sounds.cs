namespace Numbrawl.Engine;

/// <summary>
/// The names of the game's sounds, as the sound bank of the level data defines them. Every event
/// a player feels names its sound where it happens, the way it names its haptic pattern.
/// </summary>
public static class Sounds
{
    /// <summary>A blow that fells a figure.</summary>
    public const string Hit = "Hit";

    /// <summary>The runner thrown back by a stronger figure.</summary>
    public const string KnockBack = "KnockBack";

    public const string Spikes = "Spikes";

    /// <summary>A money pick-up (a bill) on the course.</summary>
    public const string Bill = "Bill";

    public const string Coin = "Coin";

    public const string JumpPad = "JumpPad";

    /// <summary>A block of the finish line broken by the runner.</summary>
    public const string FinishBlock = "FinishBlock";

    /// <summary>One tick of the count-up at the finish; played with a rising pitch.</summary>
    public const string CountUp = "CountUp";

    public const string Win = "Win";

    public const string Lose = "Lose";

    /// <summary>Any button of the user interface.</summary>
    public const string Button = "Button";

    public const string Upgrade = "Upgrade";

    public const string Throw = "Throw";

    public const string Smash = "Smash";

    public const string Spell = "Spell";

    public const string Rope = "Rope";

    public const string Pencil = "Pencil";

    public const string Eraser = "Eraser";

    /// <summary>A blow on a storey of a floor stack.</summary>
    public const string FloorHit = "FloorHit";

    /// <summary>The music loop of play.</summary>
    public const string PlayMusic = "Play";
}
