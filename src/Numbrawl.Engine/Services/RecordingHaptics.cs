/*
 * Keeps played patterns in a list that tests read whole or count by pattern, until it is cleared.
 */
namespace Numbrawl.Engine;

/// <summary>Haptics for tests: remembers every pattern played, in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPattern> _played = [];

    /// <summary>
    /// A live view: later plays and Clear show through it.
    /// </summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    public void Play(HapticPattern pattern) => _played.Add(pattern);

    public int Count(HapticPattern pattern)
    {
        var n = 0;
        foreach (var p in _played)
        {
            if (p == pattern)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _played.Clear();
}
