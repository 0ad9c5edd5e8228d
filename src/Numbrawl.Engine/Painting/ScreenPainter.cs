using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Paints its brush into the <see cref="PaintableSurface"/> under a screen point: a ray from the
/// main camera through the point, cast against <see cref="layerMask"/>; the surface is the one on
/// the object hit or its nearest ancestor. A ray that hits nothing, or hits something that is not
/// paintable, paints nothing.
/// </summary>
public sealed class ScreenPainter : Component
{
    /// <summary>Brush radius in world units on the surface.</summary>
    [LevelData]
    public float brushRadius = 0.3f;

    [LevelData]
    public Color brushColor = new(0.15f, 0.15f, 0.2f);

    /// <summary>1: a sharp edge; less: the brush fades out from this fraction of its radius.</summary>
    [LevelData]
    public float brushHardness = 0.8f;

    /// <summary>
    /// What the rays may hit. The default sees only the ground and paint layers, so the runner and
    /// his tool between the camera and the course do not block the brush.
    /// </summary>
    [LevelData]
    public int layerMask = (1 << Layers.Ground) | (1 << Layers.Paint);

    /// <summary>
    /// The longest step, in world units on the surface, across which a held finger's stroke is
    /// drawn through; a longer one is a jump (a finger lifted elsewhere, a tool over a gap) and
    /// leaves only its two dabs.
    /// </summary>
    [LevelData]
    public float strokeReach = 1.5f;

    private Camera? _camera;
    private bool _missingPhysicsReported;
    private PaintableSurface? _lastSurface;
    private PaintableSurface? _strokeSurface;
    private PaintFinger? _strokeFinger;
    private Vector3 _strokeEnd;

    /// <summary>Where the last paint call's ray met a paintable surface, if it did.</summary>
    public Vector3? LastPaintedPoint { get; private set; }

    /// <summary>
    /// Paints for one finger: a finger that is pressed or held and not released paints a dab at
    /// its screen position, and a held one draws its stroke on from where it last painted, so
    /// a quick drag leaves a line rather than a trail of dots.
    /// </summary>
    public bool HandleFinger(PaintFinger finger, bool down, bool up)
    {
        if (up || !(down || finger.Set))
        {
            _strokeSurface = null;
            return false;
        }

        var painted = PaintAt(finger.ScreenPosition);
        if (LastPaintedPoint is not { } point || _lastSurface is not { } surface)
        {
            _strokeSurface = null;
            return painted;
        }

        if (!finger.Down && ReferenceEquals(finger, _strokeFinger) && ReferenceEquals(surface, _strokeSurface))
        {
            painted |= Stroke(surface, _strokeEnd, point);
        }

        _strokeFinger = finger;
        _strokeSurface = surface;
        _strokeEnd = point;
        return painted;
    }

    /// <summary>Paints a dab into the surface under a screen pixel; false if nothing was painted.</summary>
    public bool PaintAt(Vector2 screenPoint)
    {
        LastPaintedPoint = null;
        _lastSurface = null;
        var physics = Engine.Services.Get<IPhysicsQueries>();
        if (physics is null)
        {
            if (!_missingPhysicsReported)
            {
                _missingPhysicsReported = true;
                Engine.Log.Warning($"{this} cannot paint: no physics queries are registered.");
            }

            return false;
        }

        var camera = MainCamera();
        if (camera is null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        if (!physics.Raycast(ray, camera.farClip, layerMask, out var hit))
        {
            return false;
        }

        var surface = hit.Collider.GetComponentInParent<PaintableSurface>();
        if (surface is null)
        {
            return false;
        }

        LastPaintedPoint = hit.Point;
        _lastSurface = surface;
        return surface.PaintDab(hit.Point, brushRadius, brushColor, brushHardness);
    }

    /// <summary>Dabs between two painted points, close enough together that they overlap.</summary>
    private bool Stroke(PaintableSurface surface, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        var spacing = MathF.Max(brushRadius * 0.5f, 1e-3f);
        if (!(length > spacing) || length > strokeReach)
        {
            return false;
        }

        var painted = false;
        var steps = (int)MathF.Ceiling(length / spacing);
        for (var i = 1; i < steps; i++)
        {
            painted |= surface.PaintDab(Vector3.Lerp(from, to, (float)i / steps), brushRadius, brushColor, brushHardness);
        }

        return painted;
    }

    private Camera? MainCamera()
    {
        if (_camera is { IsAlive: true, IsActiveAndEnabled: true } c && c.CompareTag(Camera.MainCameraTag))
        {
            return c;
        }

        _camera = World.MainCamera;
        return _camera;
    }
}
