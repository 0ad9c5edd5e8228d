namespace Numbrawl.Engine;

/// <summary>Whether a state repeats its clip.</summary>
public enum StateLoop
{
    /// <summary>As the clip says.</summary>
    Clip = 0,

    Loop = 1,

    /// <summary>Plays once and holds the last pose.</summary>
    Once = 2,
}
