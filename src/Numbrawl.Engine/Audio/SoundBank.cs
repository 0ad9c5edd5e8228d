namespace Numbrawl.Engine;

/// <summary>Every sound of the game as synthesis parameters (<c>audio/sounds</c> in the level data): no audio files.</summary>
public sealed class SoundBank : DataAsset
{
    /// <summary>The name the bank is loaded under.</summary>
    public const string DefaultName = "audio/sounds";

    [LevelData] public List<SoundDefinition> sounds = [];

    [LevelData] public List<MusicTrack> music = [];

    public SoundDefinition? Sound(string name)
    {
        foreach (var s in sounds)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    public MusicTrack? Track(string name)
    {
        foreach (var t in music)
        {
            if (t.name == name)
            {
                return t;
            }
        }

        return null;
    }
}
