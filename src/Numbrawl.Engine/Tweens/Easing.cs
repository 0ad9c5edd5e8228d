/*
 * Turns a tween's normalised time into progress. Evaluate is the way in: it works out the short
 * curves in its switch and hands the longer or piecewise ones to private helpers. The curves share
 * constants but no mutable state, so a result depends on the arguments alone. The two-part curves
 * switch formula at t = 0.5, where both halves must give 0.5 or the motion would jump.
 */
namespace Numbrawl.Engine;

/// <summary>
/// The easing curves: each maps normalised time t in [0, 1] to progress, 0 at t = 0 and 1 at
/// t = 1. Elastic and back curves leave [0, 1] on the way; the flashes swing between start and
/// end and settle on the end.
/// </summary>
public static class Easing
{
    /// <summary>The curve of a tween that names none.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Legs of a flash: start to end, back to start, and to the end again.</summary>
    public const int FlashLegs = 3;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Radians per unit of 10t, so one full swing takes 0.3 of the tween's time.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// The larger overshoot makes up for halving in InOutBack, which still dips to about -0.1, as
    /// InBack does.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;

    /// <summary>
    /// Does not clamp t. The fallback arm calls OutQuad itself rather than reading Default, so the
    /// two must be changed together.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad => t * t,
        Ease.OutQuad => OutQuad(t),
        Ease.InOutQuad => InOutPower(t, 2),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - Power(1f - t, 3),
        Ease.InOutCubic => InOutPower(t, 3),
        Ease.InQuart => Power(t, 4),
        Ease.OutQuart => 1f - Power(1f - t, 4),
        Ease.InOutQuart => InOutPower(t, 4),
        Ease.InQuint => Power(t, 5),
        Ease.OutQuint => 1f - Power(1f - t, 5),
        Ease.InOutQuint => InOutPower(t, 5),
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t))),
        Ease.OutCirc => MathF.Sqrt(MathF.Max(0f, 1f - ((t - 1f) * (t - 1f)))),
        Ease.InOutCirc => InOutCirc(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBack => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
        Ease.OutBack => OutBack(t),
        Ease.InOutBack => InOutBack(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
        Ease.Flash => FlashLegsAt(t),
        Ease.InFlash => FlashLegsAt(t * t),
        Ease.OutFlash => FlashLegsAt(OutQuad(t)),
        Ease.InOutFlash => FlashLegsAt(InOutPower(t, 2)),

        // Unset, and any ordinal a hand-edited level might hold beyond the list.
        _ => OutQuad(t),
    };

    private static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>
    /// Starts from x and multiplies n - 1 times, so n must be at least 1.
    /// </summary>
    private static float Power(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the first half end on 0.5. For n = 2, t = 0.25 gives 0.125 and t =
    /// 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int n) => t < 0.5f
        ? Power(2f, n - 1) * Power(t, n)
        : 1f - (Power((-2f * t) + 2f, n) / 2f);

    private static float InOutExpo(float t)
    {
        // Without the end checks the formula would start at 2^-10 / 2, about 0.0005, instead of 0.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return t < 0.5f
            ? MathF.Pow(2f, (20f * t) - 10f) / 2f
            : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
    }

    private static float InOutCirc(float t)
    {
        if (t < 0.5f)
        {
            // Max keeps the root from turning into NaN should t lie outside [0, 1].
            var a = 2f * t;
            return (1f - MathF.Sqrt(MathF.Max(0f, 1f - (a * a)))) / 2f;
        }

        var b = (-2f * t) + 2f;
        return (MathF.Sqrt(MathF.Max(0f, 1f - (b * b))) + 1f) / 2f;
    }

    private static float InElastic(float t)
    {
        // The formula alone gives about -0.0005 at t = 0, so the ends are pinned.
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // At t = 0.15 the sine is 1 and the decay 2^-1.5, so progress overshoots to about 1.35.
        return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // At t = 0.5 the angle is -90 degrees and s is -1, which brings both halves to 0.5.
        var s = MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * s) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * s / 2f) + 1f;
    }

    private static float OutBack(float t)
    {
        // u runs from -1 to 0; the curve peaks near 1.1 at about t = 0.58, then falls back to 1.
        var u = t - 1f;
        return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
    }

    private static float InOutBack(float t)
    {
        const float c = BackInOutOvershoot;
        if (t < 0.5f)
        {
            var a = 2f * t;
            return a * a * (((c + 1f) * a) - c) / 2f;
        }

        var b = (2f * t) - 2f;
        return ((b * b * (((c + 1f) * b) + c)) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the second arc on its low point, 0.75. At either edge t is 0.5 / d away,
            // which adds 0.25 and meets its neighbours at 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    /// <summary>A zig-zag over <see cref="FlashLegs"/> equal legs, ending on the end value.</summary>
    private static float FlashLegsAt(float t)
    {
        var u = Math.Clamp(t, 0f, 1f) * FlashLegs;
        var leg = MathF.Floor(u);
        // At t = 1, u is 3; holding leg at 2 makes f 1 and the result 1.
        if (leg >= FlashLegs)
        {
            leg = FlashLegs - 1;
        }

        var f = u - leg;
        // Even legs rise and odd legs fall, so FlashLegs must stay odd to end on 1. For example, t
        // = 0.5 gives u = 1.5, leg 1 and progress 0.5.
        return ((int)leg & 1) == 0 ? f : 1f - f;
    }
}
