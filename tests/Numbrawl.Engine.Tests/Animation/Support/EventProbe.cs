/*
 * Counts calls to Hit and Spell; each hit also notes the watched animator's state time, if one is
 * set, before OnHit runs, so a callback sees up-to-date values.
 */
namespace Numbrawl.Engine.Tests.Animation.Support;

/// <summary>Receives animation events and counts them.</summary>
public sealed class EventProbe : Component
{
    public int Hits { get; private set; }

    public int Spells { get; private set; }

    public List<float> HitStateTimes { get; } = [];

    public Animator? Watched { get; set; }

    public Action? OnHit { get; set; }

    public void Hit()
    {
        Hits++;
        if (Watched is not null)
        {
            HitStateTimes.Add(Watched.StateTime);
        }

        OnHit?.Invoke();
    }

    public void Spell() => Spells++;
}
