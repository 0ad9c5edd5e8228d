using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Numbrawl.Engine;

/// <summary>Ray casts and sphere overlaps against the colliders in the simulation.</summary>
public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _candidates = new(ExpectedPairs);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _queryMask;

    /// <summary>
    /// The nearest collider (triggers included) on a layer of the mask along the ray. Colliders
    /// the ray starts inside are not hit. An infinite <paramref name="maxDistance"/> is allowed.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_world is null || !(maxDistance > 0f))
        {
            return false;
        }

        _queryMask = layerMask;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider in the simulation,
    /// triggers included, on a layer of the mask, whose shape reaches into the sphere; in the
    /// order the colliders entered the simulation.
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All)
    {
        results.Clear();
        if (_world is null || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return;
        }

        var r = MathF.Max(radius, 1e-4f);
        var extent = new Vector3(r);
        var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var origin = JQuaternion.Identity;
        var position = center.ToJitter();
        foreach (var proxy in _candidates)
        {
            if (ColliderOf(proxy) is not { } collider || !OnMask(layerMask, collider))
            {
                continue;
            }

            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, origin, body.Orientation, position, body.Position))
            {
                results.Add(collider);
            }
        }

        _candidates.Clear();
        results.Sort(ByEntry);
    }

    private static bool OnMask(int mask, Collider c) => !c.Dormant && (mask & (1 << c.GameObject.Layer)) != 0;

    private bool RayPre(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && OnMask(_queryMask, c);

    private bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    // A comparison made once: sorting with a comparer object would make a delegate of it at every sort.
    private static readonly Comparison<Collider> ByEntry = static (x, y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);
}
