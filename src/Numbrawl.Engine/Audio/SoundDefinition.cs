namespace Numbrawl.Engine;

/// <summary>
/// One synthesised effect: an oscillator (optionally mixed with noise) swept from one frequency
/// to another under an attack–hold–release envelope. With <see cref="notes"/> it plays a short
/// phrase instead, each note with its own envelope. A designer tunes these in the sound bank.
/// </summary>
public sealed class SoundDefinition
{
    [LevelData] public string name = string.Empty;

    [LevelData] public Waveform wave = Waveform.Square;

    /// <summary>Start frequency in hertz.</summary>
    [LevelData] public float frequency = 440f;

    /// <summary>End frequency in hertz, reached at the end of the hold; 0 keeps the start frequency.</summary>
    [LevelData] public float slideTo;

    [LevelData] public float attack = 0.005f;

    [LevelData] public float hold = 0.05f;

    [LevelData] public float release = 0.1f;

    /// <summary>Loudness of the effect, 0 to 1.</summary>
    [LevelData] public float volume = 0.6f;

    /// <summary>Share of noise mixed into the oscillator, 0 to 1.</summary>
    [LevelData] public float noise;

    /// <summary>Pulse width of the square wave, 0 to 1.</summary>
    [LevelData] public float duty = 0.5f;

    /// <summary>Vibrato depth in semitones and its rate in hertz.</summary>
    [LevelData] public float vibrato;

    [LevelData] public float vibratoRate = 6f;

    /// <summary>Smoothing of the output, 0 (none) to 1 (dull): takes the fizz off noise.</summary>
    [LevelData] public float lowPass;

    /// <summary>Semitone offsets from <see cref="frequency"/>, played one after the other.</summary>
    [LevelData] public float[] notes = [];

    /// <summary>Length of each note of <see cref="notes"/> in seconds.</summary>
    [LevelData] public float noteLength = 0.1f;

    /// <summary>How far each play may stray in pitch, as a fraction (0.05: up to 5 % up or down), so repeats do not grate.</summary>
    [LevelData] public float pitchJitter = 0.04f;

    /// <summary>The lowest and highest pitch a play may take, two octaves either way.</summary>
    public const float MinPitch = 0.25f;

    public const float MaxPitch = 4f;

    /// <summary>
    /// The pitch of one play: the asked <paramref name="pitch"/> strayed by up to
    /// <see cref="pitchJitter"/> either way, <paramref name="unit"/> (0 to 1, drawn by the player)
    /// choosing where in that band.
    /// </summary>
    public float StrayPitch(float pitch, float unit)
    {
        var jitter = float.IsFinite(pitchJitter) ? Math.Clamp(pitchJitter, 0f, 0.5f) : 0f;
        var u = float.IsFinite(unit) ? Math.Clamp(unit, 0f, 1f) : 0.5f;
        var asked = float.IsFinite(pitch) ? pitch : 1f;
        return Math.Clamp(asked * (1f + (jitter * ((2f * u) - 1f))), MinPitch, MaxPitch);
    }
}
