using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Carries its object along a <see cref="SplinePath"/> at <see cref="followSpeed"/> world units per
/// game second, each frame after the physics steps, so the path overrides where physics put the
/// object. With no path, or with <see cref="follow"/> off, it leaves the object alone. A new path,
/// or following switched back on, starts from the path's point nearest to the object. At the
/// path's end the object is set down on the end point, <see cref="ReachedEnd"/> is raised, and the
/// object is left alone again until the path changes or following is switched off and on.
/// </summary>
public sealed class SplineFollower : Component
{
    /// <summary>How close to the end counts as there, in world units.</summary>
    public const float ArrivalTolerance = 1e-3f;

    [LevelData]
    public float followSpeed = 8f;

    /// <summary>Move along <see cref="spline"/> each frame.</summary>
    [LevelData]
    public bool follow;

    /// <summary>Turn the object to face along the path (about the vertical only, so it stays upright).</summary>
    [LevelData]
    public bool applyRotation = true;

    /// <summary>The path to follow, or null.</summary>
    [LevelData]
    public SplinePath? spline;

    private SplinePath? _following;

    /// <summary>Raised once when the object arrives at the end of its path.</summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>How far along the current path the object is.</summary>
    public float Distance { get; private set; }

    /// <summary>True from the arrival at the end of the path until the path changes or following restarts.</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>Gives the follower a path (or none); following starts afresh from the nearest point.</summary>
    public void SetPath(SplinePath? path) => spline = path;

    protected internal override void OnCloned() => EndReached = null;

    protected internal override void OnUpdate() => Advance(Engine.Time.Delta);

    private void Advance(float dt)
    {
        var path = spline;
        if (!follow || path is null || !path.IsAlive)
        {
            _following = null;
            return;
        }

        var t = Transform;
        if (!ReferenceEquals(path, _following))
        {
            _following = path;
            ReachedEnd = false;
            Distance = path.GetClosestDistance(t.Position);
        }

        if (ReachedEnd)
        {
            return;
        }

        var length = path.Length;
        Distance = Math.Min(length, Distance + (Math.Max(0f, followSpeed) * dt));

        // Frame steps summed in single precision fall a hair short of the end; that hair is arrival.
        if (length - Distance <= ArrivalTolerance)
        {
            Distance = length;
        }

        t.Position = path.GetPointAtDistance(Distance);
        if (applyRotation)
        {
            var dir = path.GetDirectionAtDistance(Distance);
            var flat = new Vector3(dir.X, 0f, dir.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                t.Rotation = Rotations.LookRotation(flat, Vector3.UnitY);
            }
        }

        if (Distance >= length)
        {
            ReachedEnd = true;
            EndReached?.Invoke(this);
        }
    }
}
