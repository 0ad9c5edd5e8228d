using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The camera rig: trails the runner by a fixed fraction of the remaining distance per follow
/// step, and near a floor stack turns towards the top of the tower on the course's centre line.
/// </summary>
public class CameraFollow : Component, IContentRequirements
{
    /// <summary>False: follow in the physics step; true: every frame (rope, pencil).</summary>
    [LevelData]
    public bool update;

    [LevelData]
    public Transform? target;

    [LevelData]
    public Transform? lookAtTarget;

    /// <summary>Fraction of the remaining distance covered per follow step.</summary>
    [LevelData]
    public float smoothedSpeed = 0.125f;

    protected override void OnUpdate()
    {
        if (lookAtTarget is not null && lookAtTarget.IsAlive)
        {
            var p = lookAtTarget.Position;
            var onCentreLine = new Vector3(0f, p.Y, p.Z);
            var position = Transform.Position;
            Transform.LookAt(Vector3.Lerp(position, onCentreLine, 0.125f));
        }

        if (update)
        {
            Follow();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!update)
        {
            Follow();
        }
    }

    private void Follow()
    {
        // target is level data; a missing one is the engine's error for this step.
        Transform.Position = Vector3.Lerp(Transform.Position, target!.Position, smoothedSpeed);
    }

    public void CheckContent(ContentCheck check) => check.Set(target, "target", "what the rig follows");
}
