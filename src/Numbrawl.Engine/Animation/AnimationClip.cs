using System.Globalization;

namespace Numbrawl.Engine;

/// <summary>
/// Key frames on bone transforms and the events at given times of one motion. A clip is level
/// data (content/animations/clips/), shared by every animator that plays it; animators read it
/// through a prepared copy made at first use, so edit a clip only before it plays, or call
/// <see cref="MarkChanged"/> afterwards.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds; zero or less means the time of the last key or event.</summary>
    [LevelData]
    public float length;

    [LevelData]
    public bool loop;

    [LevelData]
    public List<BoneCurve> curves = [];

    [LevelData]
    public List<AnimationEvent> events = [];

    private PreparedClip? _prepared;

    /// <summary>The length in seconds that playback uses.</summary>
    public float Duration => Prepared.Length;

    internal PreparedClip Prepared => _prepared ??= PreparedClip.Build(this);

    /// <summary>Drops the prepared copy after an edit; animators bound to the clip need <c>Rebind</c>.</summary>
    public void MarkChanged() => _prepared = null;

    /// <summary>The distinct method names the clip's events call, in order of first use.</summary>
    public IReadOnlyList<string> EventMethods()
    {
        var names = new List<string>();
        foreach (var e in events)
        {
            if (!string.IsNullOrEmpty(e.method) && !names.Contains(e.method))
            {
                names.Add(e.method);
            }
        }

        return names;
    }

    /// <summary>Problems of the clip's own data, each a sentence naming the clip.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        Validate(problems);
        return problems;
    }

    internal void Validate(List<string> problems)
    {
        var who = $"Clip '{Name}'";
        var duration = Duration;
        if (duration <= 0f)
        {
            problems.Add($"{who} has no length and no keys.");
        }

        for (var i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (c is null)
            {
                problems.Add($"{who}: curve {i} is empty.");
                continue;
            }

            var curve = $"{who}, curve '{c.path}' {c.property}";
            if (c.keys.Count == 0)
            {
                problems.Add($"{curve} has no keys.");
            }

            var quaternions = 0;
            for (var k = 0; k < c.keys.Count; k++)
            {
                var key = c.keys[k];
                if (key.time < 0f || key.time > duration + 1e-4f || !float.IsFinite(key.time))
                {
                    problems.Add($"{curve}: key {k} at {Seconds(key.time)} lies outside 0..{Seconds(duration)}.");
                }

                if (key.HasQuaternion)
                {
                    quaternions++;
                }
            }

            if (quaternions > 0 && c.property != BoneProperty.Rotation)
            {
                problems.Add($"{curve}: only rotation keys can give a quaternion.");
            }
            else if (quaternions > 0 && quaternions != c.keys.Count)
            {
                problems.Add($"{curve} mixes Euler and quaternion keys.");
            }
        }

        foreach (var e in events)
        {
            if (string.IsNullOrWhiteSpace(e.method))
            {
                problems.Add($"{who}: an event at {Seconds(e.time)} names no method.");
            }

            if (e.time < 0f || e.time > duration + 1e-4f || !float.IsFinite(e.time))
            {
                problems.Add($"{who}: event '{e.method}' at {Seconds(e.time)} lies outside 0..{Seconds(duration)}.");
            }
        }
    }

    /// <summary>Seconds to the millisecond; a shorter time keeps its digits so that it never reads as 0.</summary>
    internal static string Seconds(float t)
        => t.ToString(t != 0f && MathF.Abs(t) < 0.001f ? "G3" : "0.###", CultureInfo.InvariantCulture) + " s";
}
