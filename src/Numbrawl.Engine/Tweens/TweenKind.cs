namespace Numbrawl.Engine;

/// <summary>What a pooled tween record writes.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Axis,
    Rotation,
    LocalRotation,
    Scale,
    ScaleAxis,
    Color,
    Fade,
    Fill,
    FieldOfView,
    Float,
    Vector3,
    Int,
    Jump,
    Shake,
}
