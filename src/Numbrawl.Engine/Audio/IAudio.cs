namespace Numbrawl.Engine;

/// <summary>
/// Sound effects and the music loop. Playing never fails: a machine without an audio device,
/// or a name the sound bank does not know, plays nothing.
/// </summary>
public interface IAudio
{
    /// <summary>Plays an effect of the sound bank; <paramref name="pitch"/> 1 is as designed, 2 an octave up.</summary>
    void Play(string sound, float pitch = 1f);

    /// <summary>Loops a music track; the track already playing goes on without a restart.</summary>
    void PlayMusic(string track);

    void StopMusic();

    /// <summary>While paused the music holds where it is; effects already sounding finish.</summary>
    bool Paused { get; set; }
}
