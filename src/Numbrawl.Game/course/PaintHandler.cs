using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// Lets a drawing tool paint the course beneath it. The painting kit only knows fingers on the
/// screen, so every frame the tool's spot on the ground is turned into screen positions and fed
/// to the kit as a pointer held there.
/// </summary>
public class PaintHandler : Component, IContentRequirements
{
    // Two rays, a hair apart sideways and leaning a little back, so the one simulated finger
    // sweeps a short stroke each frame instead of stamping a dot.
    private static readonly Vector3 FirstRay = new(0.01f, -1f, -0.1f);
    private static readonly Vector3 SecondRay = new(-0.01f, -1f, -0.1f);

    [LevelData] public bool paint;
    private ScreenPainter? hitScreen;
    [LevelData] private int layerMask = (1 << Layers.Ground) | (1 << Layers.Paint);
    [LevelData] private GameObject? _dot;
    private readonly PaintInputTracker inputManager = new();

    protected override void OnCreate() => hitScreen = GetComponent<ScreenPainter>();

    protected override void OnLateUpdate()
    {
        if (!paint)
        {
            return;
        }

        var origin = Transform.Position;
        PaintFor(ScreenPointBelow(origin, FirstRay));
        PaintFor(ScreenPointBelow(origin, SecondRay));
    }

    /// <summary>Where the ground below the tool appears on the screen; (0, 0) when nothing lies below.</summary>
    private Vector2 ScreenPointBelow(Vector3 origin, Vector3 direction)
    {
        var camera = Helpers.Camera;
        if (camera is null || !Engine.Physics.Raycast(new Ray(origin, direction), float.PositiveInfinity, layerMask, out var hit))
        {
            return Vector2.Zero;
        }

        var screen = camera.WorldToScreenPoint(hit.Point);
        return new Vector2(screen.X, screen.Y);
    }

    private void PaintFor(Vector2 screenPoint)
    {
        inputManager.SimulateHeldPointer(screenPoint);
        var fingers = inputManager.Fingers;
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            hitScreen!.HandleFinger(fingers[i], down: true, up: false);
        }
    }

    public void CheckContent(ContentCheck check) => check.Component<ScreenPainter>("the painter it feeds");
}
