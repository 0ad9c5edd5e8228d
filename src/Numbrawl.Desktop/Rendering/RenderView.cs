using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// The camera of the frame being drawn, in the game's space (x right, y up, z forward). The
/// view matrix maps that space to OpenGL's eye space, whose z points backwards: the flip of z
/// mirrors handedness, so triangles appear with the opposite winding and the renderer culls
/// front faces instead of back ones.
/// </summary>
public readonly record struct RenderView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    Vector3 Forward,
    Vector3 Right,
    Vector3 Up,
    int ScreenWidth,
    int ScreenHeight)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World to OpenGL eye space for an eye at a pose looking along its +z.</summary>
    public static Matrix4x4 ViewOf(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL's perspective projection (depth to [-1, 1]) in System.Numerics' row-vector form.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL's orthographic projection of a box ±halfWidth × ±halfHeight, depth near..far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);
}
