/*
 * Answers ray casts from a list of boxes that a test registers, returning the nearest one whose
 * collider is on the layer mask. Raycast filters and ranks the boxes, and Slab does the geometry
 * for one box. The boxes are plain numbers in world space: moving a collider's object does not
 * move its box.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Painting;

/// <summary>Ray casts against axis-aligned boxes, standing in for the physics world so a test controls every hit.</summary>
internal sealed class FakeBoxPhysics : IPhysicsQueries
{
    private readonly List<(Collider Collider, Vector3 Min, Vector3 Max)> _boxes = [];

    /// <summary>
    /// Counts calls to Raycast whether or not they hit, so a test can prove that no ray was cast.
    /// </summary>
    public int Casts { get; private set; }

    public void Add(Collider collider, Vector3 min, Vector3 max) => _boxes.Add((collider, min, max));

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        Casts++;
        hit = default;
        var best = float.MaxValue;
        foreach (var (collider, min, max) in _boxes)
        {
            // The distance t is measured in lengths of ray.Direction, so comparing it with
            // maxDistance assumes a unit direction. On a tie the box added first wins.
            if ((layerMask & (1 << collider.GameObject.Layer)) == 0 || !Slab(ray, min, max, out var t) || t > maxDistance || t >= best)
            {
                continue;
            }

            best = t;
            var p = ray.GetPoint(t);
            // The normal points up whichever face was hit.
            hit = new RaycastHit(collider, p, Vector3.UnitY, t);
        }

        return best < float.MaxValue;
    }

    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All)
        => throw new NotSupportedException();

    /// <summary>
    /// Intersects the ray's spans between the box's three pairs of planes. From height 12 straight
    /// down onto a box from y = -1 to 0, the planes lie at 13 and 12, so the ray enters at 12 and
    /// leaves at 13.
    /// </summary>
    private static bool Slab(Ray ray, Vector3 min, Vector3 max, out float t)
    {
        // Starting at zero rejects boxes behind the origin and gives t = 0 to a ray that starts
        // inside.
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            // A ray parallel to this pair of planes would divide by almost zero, so it only has to
            // start between them.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    t = 0f;
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            tMin = MathF.Max(tMin, MathF.Min(t1, t2));
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        }

        t = tMin;
        return tMin <= tMax;
    }
}
