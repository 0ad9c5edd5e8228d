/*
 * Checks how the event system finds the element under a point and turns pointer presses into
 * button states and clicks. Queries such as RaycastAll and ButtonAt take a pixel directly, while
 * IsPointerOverUi and clicks depend on the scripted pointer and need a frame to pick up its new
 * state. Tap wraps that sequence: press, frame, release, frame. Button offsets are in canvas units
 * but the points are in pixels, so an offset of 100 moves a button by 50 px.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.UI.Behaviour;

public class EventSystemTests
{
    // On a 540×960 screen one canvas unit is half a pixel; the centre is (270, 480).
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void RaycastAll_ListsOverlappingElementsTopMostFirst()
    {
        var ui = new UiBuilder();
        var (below, _) = ui.Button("Below", Vector2.Zero);
        var (above, _) = ui.Button("Above", new Vector2(100f, 0f));
        var results = new List<UiRaycastResult>();

        // 30 px right of centre lies inside both: Below spans 220–320 px, Above 270–370 px.
        ui.Events.RaycastAll(Centre + new Vector2(30f, 0f), results);

        Assert.Equal(["Above", "Below"], results.Select(r => r.GameObject.Name));
        // Depth counts down the sorted result, with 0 for the element on top.
        Assert.Equal([0, 1], results.Select(r => r.Depth));
        Assert.Same(above, ui.Events.ButtonAt(Centre + new Vector2(30f, 0f)));
        // 240 px lies inside Below only, so the lower button is still reachable where nothing
        // covers it.
        Assert.Same(below, ui.Events.ButtonAt(Centre - new Vector2(30f, 0f)));
    }

    [Fact]
    public void IsOverUi_IsFalseOverEmptySpace()
    {
        var ui = new UiBuilder();
        ui.Button("Play", Vector2.Zero);

        Assert.True(ui.Events.IsOverUi(Centre));
        Assert.False(ui.Events.IsOverUi(new Vector2(20f, 20f)));
        Assert.Null(ui.Events.ButtonAt(new Vector2(20f, 20f)));
    }

    [Fact]
    public void IsPointerOverUi_ReadsThePointerPosition()
    {
        var ui = new UiBuilder();
        ui.Button("Play", Vector2.Zero);

        ui.Pointer.MoveTo(Centre);
        // The query uses the position read during a frame, so moving the scripted pointer needs a
        // frame before it shows.
        ui.Engine.RunFrames(1);
        Assert.True(ui.Events.IsPointerOverUi());

        ui.Pointer.MoveTo(10f, 900f);
        ui.Engine.RunFrames(1);
        Assert.False(ui.Events.IsPointerOverUi());
    }

    [Fact]
    public void RaycastAll_SkipsNonTargetsAndInactiveElements()
    {
        var ui = new UiBuilder();
        var half = new Vector2(0.5f, 0.5f);
        var label = ui.Element("Label", half, half, half, Vector2.Zero, new Vector2(200f, 100f), image: false);
        label.GameObject.AddComponent<Text>();
        var hidden = ui.Element("Hidden", half, half, half, Vector2.Zero, new Vector2(200f, 100f));
        hidden.GameObject.SetActive(false);
        var decor = ui.Element("Decor", half, half, half, Vector2.Zero, new Vector2(200f, 100f));
        decor.GameObject.GetComponent<Image>()!.raycastTarget = false;

        // All three elements lie over the centre, so one assertion covers them: a text without an
        // image, an inactive object and an image with raycastTarget off. If any of them were hit,
        // this would be true.
        Assert.False(ui.Events.IsOverUi(Centre));
    }

    [Fact]
    public void HigherSortingOrder_IsOnTopWhateverTheHierarchy()
    {
        var ui = new UiBuilder();
        ui.Button("OnFirstCanvas", Vector2.Zero);
        // The second canvas is created later and would otherwise be on top, as later siblings are;
        // the higher order on the first must outweigh that.
        ui.Canvas.sortingOrder = 5;
        var second = ui.Engine.World.CreateObject("Second", rect: true);
        second.AddComponent<Canvas>();
        ui.Button("OnSecondCanvas", Vector2.Zero, second.Transform);

        Assert.Equal("OnFirstCanvas", ui.Events.TopGraphicAt(Centre)!.Name);
    }

    [Fact]
    public void Button_ClicksOnPressAndReleaseOverIt()
    {
        var ui = new UiBuilder();
        var (_, clicks) = ui.Button("Play", Vector2.Zero);

        ui.Tap(Centre);

        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(20f, 20f)] // released over empty space
    [InlineData(400f, 480f)] // released over another button
    public void Button_DoesNotClickWhenReleasedElsewhere(float releaseX, float releaseY)
    {
        var ui = new UiBuilder();
        var (_, clicks) = ui.Button("Play", Vector2.Zero);
        // 260 units are 130 px, so this button is centred on (400, 480), the second release point.
        // Its own count must stay 0 too, because it never received the press.
        var (_, otherClicks) = ui.Button("Other", new Vector2(260f, 0f));

        ui.Tap(Centre, new Vector2(releaseX, releaseY));

        Assert.Equal(0, clicks());
        Assert.Equal(0, otherClicks());
    }

    [Fact]
    public void NonInteractableButton_IgnoresClicksButStillHidesTheWorld()
    {
        var ui = new UiBuilder();
        var (button, clicks) = ui.Button("Play", Vector2.Zero);
        button.interactable = false;

        ui.Tap(Centre);

        Assert.Equal(0, clicks());
        Assert.Equal(SelectionState.Disabled, button.State);
        // A disabled button still blocks the point, so a tap on it doesn't fall through to the
        // world behind.
        Assert.True(ui.Events.IsOverUi(Centre));
    }

    [Fact]
    public void PressOnTheButtonsText_ClicksTheButton()
    {
        var ui = new UiBuilder();
        var (button, clicks) = ui.Button("Play", Vector2.Zero);
        var half = new Vector2(0.5f, 0.5f);
        // The child image covers the middle of the button and takes the hit itself, so the click
        // has to be passed up to the button on its parent.
        var icon = ui.Element("Icon", half, half, half, Vector2.Zero, new Vector2(50f, 50f), button.Transform);

        Assert.Same(icon.GameObject, ui.Events.TopGraphicAt(Centre)!.GameObject);
        ui.Tap(Centre);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Button_ShowsPressedWhileHeldOverIt()
    {
        var ui = new UiBuilder();
        var (button, _) = ui.Button("Play", Vector2.Zero);

        ui.Pointer.PressAt(Centre);
        ui.Engine.RunFrames(1);

        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.pressedColor, button.CurrentTint);

        ui.Pointer.Release();
        ui.Engine.RunFrames(1);
        // The pointer was released without moving away, so the button returns to its hover state
        // rather than to the normal one.
        Assert.Equal(SelectionState.Highlighted, button.State);
    }

    [Fact]
    public void ClickListener_CanLoadAWorldFromTheClick()
    {
        var ui = new UiBuilder();
        var loads = 0;
        ui.Engine.BuildList.Add(new CodeWorld("next", _ =>
        {
            loads++;
            return [];
        }));
        var (button, _) = ui.Button("Next", Vector2.Zero);
        // The load is requested while the click is still being handled. The counter in the world's
        // factory shows that it is built exactly once.
        button.onClick.AddListener(() => ui.Engine.LoadWorld(0));

        ui.Tap(Centre);

        Assert.Equal(1, loads);
        Assert.Equal(0, ui.Engine.World.BuildIndex);
    }
}
