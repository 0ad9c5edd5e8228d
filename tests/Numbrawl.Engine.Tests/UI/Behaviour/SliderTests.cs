/*
 * Checks that a slider maps its value to a fraction of its range and stretches the fill element to
 * match. The frame after setting the value lets the layout catch up before the fill's pixel width
 * is read.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.UI.Behaviour;

public class SliderTests
{
    /// <summary>
    /// The rows cover a plain quarter, a value above the range held at 1, one below it held at 0,
    /// NaN read as 0, and an empty range, which gives 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 25f, 0.25f)]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(10f, 20f, 5f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void Slider_FillsTheFractionOfItsRange(float min, float max, float value, float fraction)
    {
        var ui = new UiBuilder();
        var half = new Vector2(0.5f, 0.5f);
        var bar = ui.Element("Progress", half, half, half, Vector2.Zero, new Vector2(800f, 40f));
        var fill = ui.Element("Fill", Vector2.Zero, new Vector2(1f, 1f), half, Vector2.Zero, Vector2.Zero, bar);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.minValue = min;
        slider.maxValue = max;

        slider.value = value;
        ui.Engine.RunFrames(1);

        Assert.Equal(fraction, slider.NormalizedValue, 5);
        Assert.Equal(fraction, fill.AnchorMax.X, 5);
        // The fill has no size delta, so its width comes from its anchors alone: 800 × 0.5 × 0.25
        // = 100 px in the first row.
        Assert.Equal(800f * 0.5f * fraction, RectLayout.ScreenRect(fill).Width, 3);
    }
}
