namespace Numbrawl.Engine;

/// <summary>
/// A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/> (the course
/// progress). The fill rectangle spans from the left edge to the value's fraction of the bar;
/// the handle, if any, sits at that fraction. The visuals follow the value after each frame's
/// updates, and at once through <see cref="SetValue"/>.
/// </summary>
public sealed class Slider : Component
{
    [LevelData]
    public float minValue;

    [LevelData]
    public float maxValue = 1f;

    [LevelData]
    public float value;

    [LevelData]
    public RectTransform? fillRect;

    [LevelData]
    public RectTransform? handleRect;

    /// <summary>The value as a fraction of the range, clamped to [0, 1]; a NaN value counts as empty.</summary>
    public float NormalizedValue
    {
        get
        {
            var range = maxValue - minValue;
            if (!float.IsFinite(value) || !float.IsFinite(range) || MathF.Abs(range) < 1e-12f)
            {
                return 0f;
            }

            return Math.Clamp((value - minValue) / range, 0f, 1f);
        }
    }

    public void SetValue(float newValue)
    {
        value = newValue;
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect is { IsAlive: true } fill)
        {
            var min = fill.AnchorMin with { X = 0f };
            var max = fill.AnchorMax with { X = t };
            if (fill.AnchorMin != min)
            {
                fill.AnchorMin = min;
            }

            if (fill.AnchorMax != max)
            {
                fill.AnchorMax = max;
            }
        }

        if (handleRect is { IsAlive: true } handle)
        {
            var a = new System.Numerics.Vector2(t, handle.AnchorMin.Y);
            var b = new System.Numerics.Vector2(t, handle.AnchorMax.Y);
            if (handle.AnchorMin != a || handle.AnchorMax != b)
            {
                handle.AnchorMin = a;
                handle.AnchorMax = b;
            }
        }
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void OnLateUpdate() => UpdateVisuals();
}
