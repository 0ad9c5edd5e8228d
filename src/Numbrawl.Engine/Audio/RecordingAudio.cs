namespace Numbrawl.Engine;

/// <summary>Audio for tests: remembers every effect played, in order, and what the music does.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<SoundPlay> _played = [];

    public IReadOnlyList<SoundPlay> Played => _played;

    /// <summary>The track looping now, or null.</summary>
    public string? Music { get; private set; }

    public bool Paused { get; set; }

    public void Play(string sound, float pitch = 1f) => _played.Add(new SoundPlay(sound, pitch));

    public void PlayMusic(string track) => Music = track;

    public void StopMusic() => Music = null;

    public int Count(string sound)
    {
        var n = 0;
        foreach (var p in _played)
        {
            if (p.Sound == sound)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _played.Clear();
}
