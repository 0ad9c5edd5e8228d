/*
 * Checks that the UI survives a zero-sized screen, throwing listeners, a button destroyed in
 * mid-press and copied buttons. Pointer steps are written out where something must happen between
 * press and release; elsewhere Tap or Click is enough.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.UI.Robustness;

public class UiRobustnessTests
{
    [Fact]
    public void ScreenResizedToNothing_KeepsRectanglesFinite()
    {
        var ui = new UiBuilder();
        var (button, _) = ui.Button("Play", Vector2.Zero);

        // A zero screen drives the canvas scale towards 0, where dividing by it would give NaN or
        // infinity; the rectangle must stay finite and at most a pixel wide.
        ui.Engine.Screen.Resize(0, 0);
        ui.Events.UpdateLayout();

        var r = RectLayout.ScreenRect((RectTransform)button.Transform);
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height));
        Assert.InRange(r.Width, 0f, 1f);
    }

    [Fact]
    public void ThrowingListener_IsLoggedAndTheOthersStillRun()
    {
        var ui = new UiBuilder();
        var (button, clicks) = ui.Button("Play", Vector2.Zero);
        button.onClick.AddListener(() => throw new InvalidOperationException("no level"));
        var after = 0;
        // Added after the throwing listener, while the builder's own counter comes before it, so
        // both sides of the failure are checked.
        button.onClick.AddListener(() => after++);

        ui.Tap(new Vector2(270f, 480f));

        Assert.Equal(1, clicks());
        Assert.Equal(1, after);
        Assert.Contains(ui.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no level", StringComparison.Ordinal) && e.Message.Contains("'Play'", StringComparison.Ordinal));
    }

    [Fact]
    public void ButtonDestroyedWhileHeld_GivesNoClick()
    {
        var ui = new UiBuilder();
        var (button, clicks) = ui.Button("Play", Vector2.Zero);
        var centre = new Vector2(270f, 480f);

        ui.Pointer.PressAt(centre);
        ui.Engine.RunFrames(1);
        ui.Engine.World.Destroy(button.GameObject);
        // Lets a frame pass with the button gone and the pointer still down, so the release
        // arrives when the pressed object no longer exists.
        ui.Engine.RunFrames(1);
        ui.Pointer.Release();
        ui.Engine.RunFrames(1);

        Assert.Equal(0, clicks());
        Assert.False(ui.Events.IsOverUi(centre));
    }

    [Fact]
    public void CopiedButton_HasItsOwnListeners()
    {
        var ui = new UiBuilder();
        var (button, clicks) = ui.Button("Play", Vector2.Zero);
        // Copied after the builder attached its click counter, so the copy starts with that
        // listener.
        var copy = ui.Engine.World.Instantiate(button.GameObject, ui.CanvasObject.Transform).GetComponent<Button>()!;
        var copyClicks = 0;

        copy.onClick.AddListener(() => copyClicks++);
        button.Click();

        Assert.Equal(1, clicks());
        Assert.Equal(0, copyClicks);
        // The copied counter plus the one added here. The two lists are separate: clicking the
        // first button never reaches the listener added to the copy.
        Assert.Equal(2, copy.onClick.Count);
    }
}
