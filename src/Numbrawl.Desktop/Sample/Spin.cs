/*
 * Turns an object a little each frame and bobs it on a sine around the position stored at start,
 * so the height never drifts.
 */
using System.Numerics;

namespace Numbrawl.Desktop.Sample;

/// <summary>Turns its object about the world's up axis and bobs it gently (pick-ups).</summary>
public sealed class Spin : Component
{
    [LevelData]
    public float degreesPerSecond = 120f;

    [LevelData]
    public float bobHeight = 0.08f;

    private Vector3 _rest;
    private float _phase;

    protected override void OnStart()
    {
        _rest = Transform.LocalPosition;
        // Neighbours bob out of step: coins at z = 3.5 and 4.9 start 1.4 radians apart.
        _phase = _rest.Z;
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.Delta;
        _phase += dt * 3f;
        // Multiplying from the left applies the turn in world space, even to tilted objects.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * Rotations.Deg2Rad) * Transform.Rotation;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(_phase) * bobHeight, 0f);
    }
}
