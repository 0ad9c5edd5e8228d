namespace Numbrawl.Engine;

/// <summary>
/// A music loop written as step patterns, one step an eighth note: a bass line and a lead of
/// semitone offsets from the root ("-" rests, "." holds the note before), and a drum line of
/// "k" kick, "s" snare, "h" hat and "." rest. The patterns may differ in length; the loop lasts
/// as long as the longest, and every shorter one repeats within it.
/// </summary>
public sealed class MusicTrack
{
    [LevelData] public string name = string.Empty;

    [LevelData] public float bpm = 120f;

    /// <summary>The root note of the bass in hertz; the lead plays two octaves above.</summary>
    [LevelData] public float root = 110f;

    [LevelData] public string bass = string.Empty;

    [LevelData] public string lead = string.Empty;

    [LevelData] public string drums = string.Empty;

    [LevelData] public Waveform bassWave = Waveform.Triangle;

    [LevelData] public Waveform leadWave = Waveform.Square;

    [LevelData] public float bassVolume = 0.35f;

    [LevelData] public float leadVolume = 0.15f;

    [LevelData] public float drumVolume = 0.3f;
}
