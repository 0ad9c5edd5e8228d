namespace Numbrawl.Engine;

/// <summary>
/// The desktop's stand-in for vibration: each pattern becomes a short pulse whose strength (0 to
/// 1) the renderer reads each frame and shows as a flash of the screen's edges and a nudge of the
/// camera. Pulses run on real time, so a slowed game does not stretch them. The player can turn
/// them off; the setting is kept in the engine's store under <see cref="SettingKey"/>. Every
/// pattern is counted whether or not it is shown.
/// </summary>
public sealed class ScreenHaptics : IHaptics
{
    public const string SettingKey = "haptics";

    private readonly GameTime _time;
    private readonly KeyValueStore _store;
    private readonly int[] _counts = new int[Enum.GetValues<HapticPattern>().Length];
    private HapticPattern _pattern;
    private double _startedAt = double.NegativeInfinity;

    public ScreenHaptics(GameTime time, KeyValueStore store)
    {
        _time = time;
        _store = store;
    }

    /// <summary>Show the pulses. Stored, so the choice lasts across launches.</summary>
    public bool Enabled
    {
        get => _store.GetInt(SettingKey, 1) != 0;
        set => _store.SetInt(SettingKey, value ? 1 : 0);
    }

    /// <summary>Patterns played so far, shown or not.</summary>
    public int TotalPlayed { get; private set; }

    /// <summary>The last pattern played, if any.</summary>
    public HapticPattern? LastPattern { get; private set; }

    /// <summary>The strength of the pulse now, 0 when none is running or the pulses are off.</summary>
    public float Strength
    {
        get
        {
            if (TotalPlayed == 0 || !Enabled)
            {
                return 0f;
            }

            return Envelope(_pattern, (float)(_time.RealSeconds - _startedAt));
        }
    }

    public void Play(HapticPattern pattern)
    {
        _counts[(int)pattern]++;
        TotalPlayed++;
        LastPattern = pattern;

        // A weak pulse does not cut a strong one short.
        if (Strength > Peak(pattern))
        {
            return;
        }

        _pattern = pattern;
        _startedAt = _time.RealSeconds;
    }

    public int Count(HapticPattern pattern) => _counts[(int)pattern];

    /// <summary>The pulse of a pattern <paramref name="t"/> real seconds after it started.</summary>
    public static float Envelope(HapticPattern pattern, float t)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return pattern switch
        {
            HapticPattern.RigidImpact => Decay(t, 0.35f, 0.06f),
            HapticPattern.SoftImpact => Decay(t, 0.2f, 0.1f),
            HapticPattern.MediumImpact => Decay(t, 0.5f, 0.12f),
            HapticPattern.HeavyImpact => Decay(t, 0.9f, 0.2f),

            // Two quick beats for a win, one long fading buzz for a loss.
            HapticPattern.Success => Math.Max(Decay(t, 0.6f, 0.12f), Decay(t - 0.18f, 0.8f, 0.15f)),
            HapticPattern.Failure => Decay(t, 0.8f, 0.45f),
            _ => 0f,
        };
    }

    /// <summary>The strongest point of a pattern: its start, but for the second beat of a win.</summary>
    private static float Peak(HapticPattern pattern)
        => pattern == HapticPattern.Success ? Envelope(pattern, 0.18f) : Envelope(pattern, 0f);

    private static float Decay(float t, float peak, float length)
        => t < 0f || t >= length ? 0f : peak * (1f - (t / length));
}
