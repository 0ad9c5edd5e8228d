using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are pixels of the engine's
/// screen with (0, 0) at the lower left; the main camera is the active one tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [LevelData]
    public float fieldOfView = 60f;

    [LevelData]
    public float nearClip = 0.1f;

    [LevelData]
    public float farClip = 500f;

    [LevelData]
    public Color backgroundColor = new(0.55f, 0.78f, 0.95f);

    private Screen Screen => Engine.Screen;

    /// <summary>A world point as a screen pixel; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var screen = Screen;
        var tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (safeZ * tan * screen.Aspect);
        var ndcY = local.Y / (safeZ * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, z);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Screen;
        var tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        var ndcX = ((screenPoint.X / screen.Width) * 2f) - 1f;
        var ndcY = ((screenPoint.Y / screen.Height) * 2f) - 1f;
        var local = new Vector3(ndcX * tan * screen.Aspect, ndcY * tan, 1f);
        return new Ray(Transform.Position, Transform.TransformDirection(local));
    }

    /// <summary>The world point at <paramref name="screenPoint"/>.z in front of the camera under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Screen;
        var tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        var ndcX = ((screenPoint.X / screen.Width) * 2f) - 1f;
        var ndcY = ((screenPoint.Y / screen.Height) * 2f) - 1f;
        var local = new Vector3(ndcX * tan * screen.Aspect * screenPoint.Z, ndcY * tan * screenPoint.Z, screenPoint.Z);
        return Transform.TransformPoint(local);
    }
}
