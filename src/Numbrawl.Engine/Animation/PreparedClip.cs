namespace Numbrawl.Engine;

/// <summary>
/// A clip in the form playback reads: keys sorted into arrays, slopes worked out, events sorted
/// by time. Built once per clip and shared by every animator that plays it.
/// </summary>
internal sealed class PreparedClip
{
    private PreparedClip(float length, bool loop, PreparedCurve[] curves, PreparedEvent[] events)
    {
        Length = length;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    public float Length { get; }

    public bool Loop { get; }

    public PreparedCurve[] Curves { get; }

    public PreparedEvent[] Events { get; }

    public static PreparedClip Build(AnimationClip clip)
    {
        var length = clip.length;
        if (!(length > 0f))
        {
            length = 0f;
            foreach (var c in clip.curves)
            {
                foreach (var k in c?.keys ?? [])
                {
                    length = MathF.Max(length, k.time);
                }
            }

            foreach (var e in clip.events)
            {
                length = MathF.Max(length, e.time);
            }
        }

        var curves = new List<PreparedCurve>(clip.curves.Count);
        foreach (var c in clip.curves)
        {
            if (c is { keys.Count: > 0 })
            {
                curves.Add(new PreparedCurve(c, length, clip.loop));
            }
        }

        var events = new List<PreparedEvent>(clip.events.Count);
        foreach (var e in clip.events)
        {
            if (!string.IsNullOrWhiteSpace(e.method) && float.IsFinite(e.time))
            {
                events.Add(new PreparedEvent(Math.Clamp(e.time, 0f, length), e.method));
            }
        }

        // A stable sort, so that two events at one moment keep the order the clip gives them.
        var sorted = events.OrderBy(e => e.Time).ToArray();
        return new PreparedClip(length, clip.loop, [.. curves], sorted);
    }
}
