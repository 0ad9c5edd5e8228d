/*
 * Loads the update, physics and late-update callbacks with a little work, turning the object about
 * Y by the frame's delta in radians and counting calls.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Support;

/// <summary>A small per-frame workload: turns its object and counts frames.</summary>
public sealed class BusyComponent : Component
{
    public int Frames;
    public int Steps;

    protected internal override void OnUpdate()
    {
        Frames++;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Engine.Time.Delta);
    }

    protected internal override void OnPhysicsStep() => Steps++;

    protected internal override void OnLateUpdate() => _ = Transform.Position;
}
