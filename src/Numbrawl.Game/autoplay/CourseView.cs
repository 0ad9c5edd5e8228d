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

    private readonly List<Collider> _colliders = [];
    private readonly List<SeenThing> _things = [];

    /// <summary>Everything seen at the last look, nearest first.</summary>
    public IReadOnlyList<SeenThing> Things => _things;

    /// <summary>Where the finish run begins, if it is in view.</summary>
    public float? FinishZ { get; private set; }

    /// <summary>Looks along the course from the runner's position through the camera.</summary>
    public void Look(World world, Camera? camera, Vector3 runner)
    {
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
