using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Finds the user-interface elements under a screen point and turns pointer presses into
/// button clicks. Elements under a point are reported top-most first: canvases in draw order
/// (<see cref="Canvas.sortingOrder"/>, then the order they were enabled), and inside a canvas
/// later elements of the hierarchy above earlier ones. Only active graphics that are ray-cast
/// targets count. After each frame's updates the event system reads the pointer: a press on a
/// button and a release over the same button, while it is interactable, calls its listeners.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawOrder = [];
    private readonly List<UiRaycastResult> _scratch = new(8);
    private readonly List<Graphic> _graphics = [];
    private Button? _pressed;
    private Button? _hovered;

    public EventSystem(Engine engine)
        : base(engine)
    {
    }

    /// <summary>The root canvases to draw, back to front, as of the last <see cref="UpdateLayout"/>.</summary>
    public IReadOnlyList<Canvas> DrawOrder => _drawOrder;

    /// <summary>The button pressed and not yet released, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The button under the pointer as of the end of the last frame, if any.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>Orders the active root canvases and lays each out for the current screen.</summary>
    public void UpdateLayout()
    {
        _drawOrder.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // Stable insertion by sorting order: equal orders keep the order of enabling.
            var i = _drawOrder.Count;
            while (i > 0 && _drawOrder[i - 1].sortingOrder > canvas.sortingOrder)
            {
                i--;
            }

            _drawOrder.Insert(i, canvas);
        }

        var screen = Engine.Screen;
        foreach (var canvas in _drawOrder)
        {
            canvas.UpdateLayout(screen);
        }
    }

    /// <summary>Fills <paramref name="results"/> with the ray-cast targets under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        results.Clear();
        UpdateLayout();
        foreach (var canvas in _drawOrder)
        {
            Collect(canvas.Transform, screenPoint, results);
        }

        results.Reverse();
        for (var i = 0; i < results.Count; i++)
        {
            results[i] = results[i] with { Depth = i };
        }
    }

    /// <summary>True when a ray-cast target of the user interface lies under the screen point.</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _scratch);
        return _scratch.Count > 0;
    }

    /// <summary>True when the pointer is over a ray-cast target of the user interface.</summary>
    public bool IsPointerOverUi() => IsOverUi(Engine.Input.Position);

    /// <summary>The top-most ray-cast target under a screen point, or null.</summary>
    public Graphic? TopGraphicAt(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _scratch);
        return _scratch.Count > 0 ? _scratch[0].Graphic : null;
    }

    /// <summary>The button that would take a press at a screen point (the top-most hit's, searching up its parents), or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => TopGraphicAt(screenPoint) is { } g ? ButtonOf(g.GameObject) : null;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawOrder.Remove(canvas);
    }

    protected internal override void EndFrame()
    {
        var input = Engine.Input;
        var over = input.Source is null ? null : ButtonAt(input.Position);
        if (!ReferenceEquals(over, _hovered))
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = over;
            if (over is not null)
            {
                over.IsHovered = true;
            }
        }

        // A release is handled before a press: both can arrive in one frame when a new press
        // follows the release of one that came and went within the previous frame.
        if (input.Released && _pressed is { } pressed)
        {
            _pressed = null;
            pressed.IsPressed = false;
            if (ReferenceEquals(pressed, over) && pressed.IsAlive)
            {
                pressed.Click();
            }
        }

        if (input.Pressed)
        {
            if (_pressed is not null)
            {
                _pressed.IsPressed = false;
            }

            _pressed = over;
            if (over is not null)
            {
                over.IsPressed = true;
            }
        }
    }

    protected internal override void WorldUnloading()
    {
        _pressed = null;
        _hovered = null;
    }

    private static Button? ButtonOf(GameObject hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
            {
                return button;
            }
        }

        return null;
    }

    private void Collect(Transform node, Vector2 point, List<UiRaycastResult> results)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (node is RectTransform rect)
        {
            _graphics.Clear();
            go.GetComponents(_graphics);
            Rect? area = null;
            foreach (var g in _graphics)
            {
                if (!g.raycastTarget || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                area ??= RectLayout.ScreenRect(rect);
                if (area.Value.Contains(point))
                {
                    results.Add(new UiRaycastResult(g, 0));
                }
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], point, results);
        }
    }
}
