using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.UI;

/// <summary>A live engine with one portrait canvas and helpers to place elements on it.</summary>
public sealed class UiBuilder
{
    public UiBuilder(int width = 540, int height = 960)
    {
        Engine = TestWorld.NewEngine();
        Engine.Screen.Resize(width, height);
        Pointer = new ScriptedPointer();
        Engine.Input.Source = Pointer;
        CanvasObject = Engine.World.CreateObject("Canvas", rect: true);
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Engine Engine { get; }

    public ScriptedPointer Pointer { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => Engine.EventSystem;

    /// <summary>An element with an image, by anchors, pivot, anchored position and size delta in canvas units.</summary>
    public RectTransform Element(
        string name,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 position,
        Vector2 size,
        Transform? parent = null,
        bool image = true)
    {
        var go = Engine.World.CreateObject(name, parent ?? CanvasObject.Transform, rect: true);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        if (image)
        {
            go.AddComponent<Image>();
        }

        return rect;
    }

    /// <summary>A centred 200×100 button at a canvas-unit offset from the canvas centre, counting its clicks.</summary>
    public (Button Button, Func<int> Clicks) Button(string name, Vector2 offset, Transform? parent = null)
    {
        var half = new Vector2(0.5f, 0.5f);
        var rect = Element(name, half, half, half, offset, new Vector2(200f, 100f), parent);
        var button = rect.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>Presses at a pixel, runs a frame, releases at another pixel, runs a frame.</summary>
    public void Tap(Vector2 press, Vector2? release = null)
    {
        Pointer.PressAt(press);
        Engine.RunFrames(1);
        Pointer.MoveTo(release ?? press);
        Pointer.Release();
        Engine.RunFrames(1);
    }
}
