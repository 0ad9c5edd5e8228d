/*
 * Checks how canvas units become screen pixels through anchors, pivots, parent scale and screen
 * size. UpdateLayout must run after a change and before ScreenRect is read, because it brings
 * scale factor and rectangles up to date. Rectangles are given by their lower-left corner with Y
 * growing upwards. By default the scale is the smaller of width / 1080 and height / 1920.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.UI.Behaviour;

public class CanvasLayoutTests
{
    private static readonly Vector2 TopRight = new(1f, 1f);

    // A 200×100 badge 20 units in from the right and 40 down from the top, and a bar along the
    // bottom edge with 20 units of margin on each side, 30 up, 120 high.
    [Theory]
    [InlineData(540, 960, 0.5f, 430f, 890f, 100f, 50f, 10f, 15f, 520f, 60f)]
    [InlineData(1280, 720, 0.375f, 1197.5f, 667.5f, 75f, 37.5f, 7.5f, 11.25f, 1265f, 45f)]
    [InlineData(90, 160, 1f / 12f, 71.6667f, 148.3333f, 16.6667f, 8.3333f, 1.6667f, 2.5f, 86.6667f, 10f)]
    public void Canvas_MapsAnchoredElementsToScreenPixels(
        int width, int height, float scale,
        float badgeX, float badgeY, float badgeW, float badgeH,
        float barX, float barY, float barW, float barH)
    {
        var ui = new UiBuilder(width, height);
        var badge = ui.Element("Badge", TopRight, TopRight, TopRight, new Vector2(-20f, -40f), new Vector2(200f, 100f));
        // The anchors stretch across the full width, so the size delta of -40 is added to the
        // parent's width: 1280 - 40 × 0.375 = 1265 px.
        var bar = ui.Element("Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-40f, 120f));

        ui.Events.UpdateLayout();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(badgeX, badgeY, badgeW, badgeH), RectLayout.ScreenRect(badge));
        AssertRect(new Rect(barX, barY, barW, barH), RectLayout.ScreenRect(bar));

        // The world position of an element is the pixel of its pivot (top-right corner here).
        Assert.Equal(badgeX + badgeW, badge.Position.X, 3);
        Assert.Equal(badgeY + badgeH, badge.Position.Y, 3);
    }

    [Fact]
    public void ScaledParent_ScalesChildrenAroundItsPivot()
    {
        var ui = new UiBuilder();
        var half = new Vector2(0.5f, 0.5f);
        var panel = ui.Element("Panel", half, half, half, Vector2.Zero, new Vector2(400f, 400f));
        var corner = ui.Element("Corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), panel);
        // Combines with the canvas scale of 0.5: the panel is 400 × 0.5 × 0.5 = 100 px wide and
        // the child 100 × 0.5 × 0.5 = 25 px.
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        ui.Events.UpdateLayout();

        // The panel shrinks to 100 px around the screen centre (270, 480); its lower-left child with it.
        AssertRect(new Rect(220f, 430f, 100f, 100f), RectLayout.ScreenRect(panel));
        AssertRect(new Rect(220f, 430f, 25f, 25f), RectLayout.ScreenRect(corner));
    }

    [Fact]
    public void Layout_FollowsAResizedScreen()
    {
        var ui = new UiBuilder(540, 960);
        // Stretched anchors with a zero size delta make the element exactly as large as the
        // canvas, so its rectangle shows the canvas's own pixel size at any scale.
        var full = ui.Element("Full", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ui.Events.UpdateLayout();
        AssertRect(new Rect(0f, 0f, 540f, 960f), RectLayout.ScreenRect(full));

        ui.Engine.Screen.Resize(1920, 1080);
        ui.Events.UpdateLayout();

        AssertRect(new Rect(0f, 0f, 1920f, 1080f), RectLayout.ScreenRect(full));
    }

    [Fact]
    public void MatchWidth_FollowsTheWidthOnly()
    {
        var ui = new UiBuilder(1280, 720);
        // With expand left on, this screen would scale by 0.375, as in the mapping test; switching
        // it off lets the match value choose, and 0 picks the width.
        ui.Canvas.expand = false;
        ui.Canvas.matchWidthOrHeight = 0f;

        ui.Events.UpdateLayout();

        Assert.Equal(1280f / 1080f, ui.Canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// Compares to two decimals, since the expected values are rounded by hand and scales such as
    /// 1/12 have no exact float.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
