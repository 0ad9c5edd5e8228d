/*
 * Checks that a label counts as visible only with non-empty text and an alpha above zero. Alpha is
 * set after the colour, and the last assert shows that it changes the colour's alpha and leaves
 * its hue alone.
 */
namespace Numbrawl.Engine.Tests.Effects;

public class TextMeshTests
{
    [Theory]
    [InlineData("+5", 1f, true)]
    [InlineData("+5", 0f, false)]
    [InlineData("", 1f, false)]
    public void IsVisible_OnlyWithTextThatHasNotFadedOut(string text, float alpha, bool visible)
    {
        var go = new GameObject("levelText", rect: true);
        var label = go.AddComponent<TextMesh>();
        label.text = text;
        label.color = Color.Blue;

        label.Alpha = alpha;

        Assert.IsType<RectTransform>(go.Transform);
        Assert.Equal(visible, label.IsVisible);
        Assert.Equal(Color.Blue.WithAlpha(alpha), label.color);
    }
}
