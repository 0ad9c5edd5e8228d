namespace Numbrawl.Engine;

/// <summary>The oscillators of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise, for hits, crunches and drums.</summary>
    Noise,
}
