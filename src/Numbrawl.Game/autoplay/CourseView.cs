using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// What a player sees of the course: the things ahead of the runner within the camera's view
/// (figures and their numbers, obstacles, money, doors, the pads and volumes of the moves, the
/// finish) and whether there is ground under a line ahead. It looks only at what is on the
/// course now, never at what a thing will do; it reads the tags and numbers the course shows.
/// </summary>
public sealed class CourseView
{
    /// <summary>How far ahead the bot looks, in metres; the camera shows about this much of the track.</summary>
    public const float Horizon = 32f;

    /// <summary>How far below the runner's feet a ray looks for ground before calling it a gap.</summary>
    public const float GroundDepth = 4f;

    // Layers a ray for ground passes through: the fighters, their ragdolls, the paint and the UI.
    private static readonly int s_groundMask = ~((1 << Layers.Player) | (1 << Layers.Target) | (1 << Layers.Ragdoll)
        | (1 << Layers.UI) | (1 << Layers.Projection) | (1 << Layers.Paint) | (1 << Layers.IgnoreRaycast));

    /// <summary>Below this speed an obstacle counts as standing still, in metres per second.</summary>
    public const float Still = 0.05f;

    /// <summary>A trap whose sweep is narrower than this leaves room beside it, and is kept clear of as a whole.</summary>
    public const float NarrowSweep = 3.2f;

    /// <summary>How far to either side of the middle a trap can go before its turning points are seen.</summary>
    public const float TrackEdge = 3.5f;

    // Sized for a busy stretch of course up front, so that a look in the middle of a run grows nothing.
    private const int Expected = 4096;

    private readonly List<Collider> _colliders = new(Expected);
    private readonly List<SeenThing> _things = new(Expected);

    // Where each obstacle has been seen so far and how it moved at the last look: a player
    // watches a trap swing and keeps clear of where it sweeps.
    private readonly Dictionary<Collider, Sweep> _sweeps = new(Expected);
    private World? _world;
    private double _time;

    /// <summary>Everything seen at the last look, nearest first.</summary>
    public IReadOnlyList<SeenThing> Things => _things;

    /// <summary>Where the finish run begins, if it is in view.</summary>
    public float? FinishZ { get; private set; }

    /// <summary>
    /// Looks along the course from the runner's position through the camera. A moving
    /// obstacle is seen as wide as the ground it has swept and the ground it is heading for by
    /// the time a runner at <paramref name="speed"/> gets there.
    /// </summary>
    public void Look(World world, Camera? camera, Vector3 runner, float speed = 8f)
    {
        if (!ReferenceEquals(world, _world) || world.Engine.Time.GameSeconds < _time)
        {
            _sweeps.Clear();
            _world = world;
        }

        var now = world.Engine.Time.GameSeconds;
        var elapsed = (float)(now - _time);
        _time = now;
        _things.Clear();
        FinishZ = null;
        _colliders.Clear();
        world.FindObjectsOfType(_colliders);
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var go = c.GameObject;
            var kind = KindOf(go.Tag);
            if (kind is null)
            {
                continue;
            }

            var (centre, half) = Footprint(c);
            if (kind == SeenKind.Obstacle)
            {
                (centre, half) = Swept(c, centre, half, elapsed, MathF.Max(0f, centre.Z - runner.Z) / MathF.Max(speed, 0.1f));
            }

            if (centre.Z + half.Z < runner.Z - 0.5f || centre.Z - half.Z > runner.Z + Horizon || !InView(camera, centre))
            {
                continue;
            }

            var level = 0;
            var reward = 0;
            switch (kind.Value)
            {
                case SeenKind.Figure:
                    if (go.GetComponent<Target>() is not { } target)
                    {
                        continue;
                    }

                    level = target.level;
                    reward = target.type switch { TargetType.large => target.level, TargetType.mid => 10, _ => 1 };
                    break;
                case SeenKind.Obstacle when go.GetComponent<Spike>() is { hit: true }:
                    continue;
                case SeenKind.Door:
                    level = go.GetComponent<DoorTrigger>()?.doorLevel ?? 0;
                    break;
                case SeenKind.Finish:
                    FinishZ = FinishZ is { } f ? MathF.Min(f, centre.Z - half.Z) : centre.Z - half.Z;
                    break;
                default:
                    break;
            }

            _things.Add(new SeenThing(kind.Value, centre.X, half.X, centre.Z, half.Z, level, reward, go.Tag));
        }

        SortNearestFirst(_things);
    }

    /// <summary>Forgets what was seen (a new course).</summary>
    public void Forget() => _sweeps.Clear();

    /// <summary>
    /// The obstacle's reach when the runner gets there in <paramref name="arrival"/> seconds.
    /// A trap that keeps to a narrow part of the track is kept clear of as a whole: everywhere
    /// it has been seen. One that sweeps most of the track is timed: it goes on as it moves now,
    /// turning back at the ends of its sweep once those are known, and the nearer the runner,
    /// the surer the guess.
    /// </summary>
    private (Vector3 Centre, Vector3 Half) Swept(Collider c, Vector3 centre, Vector3 half, float elapsed, float arrival)
    {
        var rotation = c.Transform.Rotation;
        if (!_sweeps.TryGetValue(c, out var sweep))
        {
            _sweeps[c] = new Sweep(centre.X, centre.X, centre.Z, centre.Z, centre.X, centre.Z, 0f, 0, rotation, false);
            return (centre, half);
        }

        // A trap that turns sweeps the circle of its arm about its pivot: keep out of all of it.
        var turning = sweep.Turning || MathF.Abs(Quaternion.Dot(rotation, sweep.Rotation)) < 0.99999f;
        if (turning)
        {
            _sweeps[c] = sweep with { Rotation = rotation, Turning = true };
            var pivot = c.Transform.Position;
            var arm = MathF.Sqrt(((centre.X - pivot.X) * (centre.X - pivot.X)) + ((centre.Z - pivot.Z) * (centre.Z - pivot.Z)));
            var reach = arm + MathF.Max(half.X, half.Z);
            return (new Vector3(pivot.X, centre.Y, pivot.Z), new Vector3(reach, half.Y, reach));
        }

        var vx = elapsed > 0f ? (centre.X - sweep.LastX) / elapsed : sweep.VX;
        var turns = sweep.Turns + (MathF.Sign(vx) != 0 && MathF.Sign(sweep.VX) != 0 && MathF.Sign(vx) != MathF.Sign(sweep.VX) ? 1 : 0);
        sweep = new Sweep(MathF.Min(sweep.MinX, centre.X), MathF.Max(sweep.MaxX, centre.X), MathF.Min(sweep.MinZ, centre.Z), MathF.Max(sweep.MaxZ, centre.Z), centre.X, centre.Z,
            MathF.Abs(vx) < Still ? sweep.VX : vx, turns, rotation, false);
        _sweeps[c] = sweep;
        if (sweep.MaxX - sweep.MinX < Still && sweep.MaxZ - sweep.MinZ < Still && MathF.Abs(vx) < Still)
        {
            return (centre, half);
        }

        var minZ = sweep.MinZ - half.Z;
        var maxZ = sweep.MaxZ + half.Z;
        if (sweep.MaxX - sweep.MinX + (2f * half.X) < NarrowSweep && sweep.Turns > 0)
        {
            var minX = sweep.MinX - half.X;
            var maxX = sweep.MaxX + half.X;
            return (new Vector3((minX + maxX) / 2f, centre.Y, (minZ + maxZ) / 2f), new Vector3((maxX - minX) / 2f, half.Y, (maxZ - minZ) / 2f));
        }

        var (lo, hi) = sweep.Turns > 0 ? (sweep.MinX, sweep.MaxX) : (-TrackEdge, TrackEdge);
        var guess = PingPong(centre.X, MathF.Abs(vx) < Still ? 0f : vx, arrival, lo, hi);
        var doubt = 0.3f + (0.6f * arrival);
        return (new Vector3(guess, centre.Y, (minZ + maxZ) / 2f), new Vector3(half.X + doubt, half.Y, (maxZ - minZ) / 2f));
    }

    /// <summary>Where a thing moving at <paramref name="v"/> is after <paramref name="t"/> seconds when it turns back at both ends.</summary>
    public static float PingPong(float x, float v, float t, float lo, float hi)
    {
        var span = hi - lo;
        if (span <= Still)
        {
            return x;
        }

        var p = (x - lo + (v * t)) % (2f * span);
        if (p < 0f)
        {
            p += 2f * span;
        }

        return lo + (p <= span ? p : (2f * span) - p);
    }

    /// <summary>True when a ray straight down at (x, z) finds something to stand on within reach of the feet.</summary>
    public static bool GroundAt(IPhysicsQueries physics, float x, float z, float feetY)
    {
        var origin = new Vector3(x, feetY + 1.5f, z);
        var reach = 1.5f + GroundDepth;
        for (var tries = 0; tries < 4 && reach > 0f; tries++)
        {
            if (!physics.Raycast(new Ray(origin, -Vector3.UnitY), reach, s_groundMask, out var hit))
            {
                return false;
            }

            if (!hit.Collider.isTrigger)
            {
                return true;
            }

            // A trigger volume is no floor: look on beneath it.
            var drop = hit.Distance + 0.01f;
            origin -= new Vector3(0f, drop, 0f);
            reach -= drop;
        }

        return false;
    }

    /// <summary>What a tag means to the bot; null for tags it steers by nothing (the void beneath, exits, the ground).</summary>
    public static SeenKind? KindOf(string tag) => tag switch
    {
        "Target" => SeenKind.Figure,
        "Obstacle" => SeenKind.Obstacle,
        "Collectable" => SeenKind.Money,
        "Coin" => SeenKind.Coin,
        "Floor" => SeenKind.Door,
        "Finish" => SeenKind.Finish,
        "Jump" or "Rope" or "WallRun" or "Spline" or "Throw" or "Smash" or "Eraser" or "Pencil" or "FireWizard" => SeenKind.Move,
        _ => null,
    };

    /// <summary>The moves that carry the runner over what lies beneath them.</summary>
    public static bool Carries(string tag) => tag is "Jump" or "Rope" or "WallRun" or "Spline" or "Pencil";

    private static bool InView(Camera? camera, Vector3 point)
    {
        if (camera is null)
        {
            return true;
        }

        var s = camera.WorldToScreenPoint(point);
        var screen = camera.Engine.Screen;
        return s.Z > 0f && s.X >= -0.25f * screen.Width && s.X <= 1.25f * screen.Width && s.Y >= -0.25f * screen.Height && s.Y <= 1.1f * screen.Height;
    }

    private static (Vector3 Centre, Vector3 Half) Footprint(Collider c)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var centre = t.TransformPoint(c.center);
        var half = c switch
        {
            BoxCollider b => b.size * scale * 0.5f,
            SphereCollider s => new Vector3(s.radius * MathF.Max(scale.X, scale.Z)),
            CapsuleCollider k => new Vector3(k.radius * MathF.Max(scale.X, scale.Z)),
            _ => new Vector3(0.5f),
        };
        return (centre, half);
    }

    private readonly record struct Sweep(float MinX, float MaxX, float MinZ, float MaxZ, float LastX, float LastZ, float VX, int Turns, Quaternion Rotation, bool Turning);

    // By hand: the list's own sort wraps its comparer in a new delegate on every call, and a
    // few dozen things, mostly in order from the frame before, sort fastest by insertion.
    private static void SortNearestFirst(List<SeenThing> things)
    {
        for (var i = 1; i < things.Count; i++)
        {
            var t = things[i];
            var j = i - 1;
            while (j >= 0 && things[j].Z > t.Z)
            {
                things[j + 1] = things[j];
                j--;
            }

            things[j + 1] = t;
        }
    }
}
