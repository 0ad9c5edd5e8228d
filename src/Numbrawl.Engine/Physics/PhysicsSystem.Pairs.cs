using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Numbrawl.Engine;

/// <summary>
/// Which pairs are worth the simulation's time. Jitter2's tree keeps every pair of overlapping
/// boxes it has seen and looks at each of them again every step, so a pair that can never touch
/// or enter (a felled figure's own bones, two pieces of the course, a bone still waiting to fall)
/// is kept out of the tree's pairs altogether. What decides that may change: a collider that moves
/// to another layer, a layer pair that is allowed to meet again and a body that is put in are
/// looked up in the tree afresh, so that their pairs are found at once.
/// </summary>
public sealed partial class PhysicsSystem
{
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;
    private readonly List<Collider> _hearing = new(64);

    /// <summary>The layers that meet at least one of <see cref="_hearing"/>.</summary>
    private int _hearingLayers;

    /// <summary>The tree's pair filter: false for a pair that nothing can come of while the colliders stay as they are.</summary>
    private bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The tree asks this of every pair it keeps on every step: the shapes of rigid bodies, met
        // with each other or with pieces of the course, are told apart first and at the least cost.
        if (proxyA is ColliderShape ca)
        {
            if (proxyB is ColliderShape cb)
            {
                return !ReferenceEquals(ca.RigidBody, cb.RigidBody) && Meet(ca.Collider, cb.Collider);
            }

            if (proxyB is RigidBodyShape { RigidBody.Tag: Collider b })
            {
                return Meet(ca.Collider, b);
            }
        }
        else if (proxyB is ColliderShape cb && proxyA is RigidBodyShape { RigidBody.Tag: Collider a })
        {
            return Meet(a, cb.Collider);
        }

        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
        {
            return true;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb) || (ba.Tag is Collider && bb.Tag is Collider))
        {
            // Shapes of one body never meet, and two pieces of the course neither touch nor enter each other.
            return false;
        }

        return ColliderOf(sa) is not { } c || ColliderOf(sb) is not { } d || Meet(c, d);
    }

    private bool Meet(Collider a, Collider b) => !a.Dormant && !b.Dormant && LayersMeet(a, b);

    /// <summary>Looks the collider's pairs up again after something the tree's filter reads has changed.</summary>
    private void FindPairsAgain(Collider c)
    {
        if (_world is { } world && !c.OutOfTree && c.Shape is { } shape)
        {
            world.DynamicTree.Update(shape);
        }
    }

    /// <summary>After a layer pair was allowed to meet again, every collider of those layers looks for its pairs anew.</summary>
    private void FindPairsAgain(int layerA, int layerB)
    {
        foreach (var c in _colliders)
        {
            if (c.Layer == layerA || c.Layer == layerB)
            {
                FindPairsAgain(c);
            }
        }
    }

    /// <summary>
    /// A trigger entry reaches only the objects of the two colliders: when neither object has a
    /// component that takes trigger entries, the pair is not followed at all.
    /// </summary>
    private static bool Hears(Collider c)
    {
        var list = c.Owner!.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if ((list[i].Overrides & Callback.TriggerEnter) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Colliders in the simulation whose objects take trigger entries, gathered for one step's sweeps.</summary>
    private void FindHearing()
    {
        _hearingLayers = 0;
        foreach (var c in _colliders)
        {
            if (!c.Dormant && Hears(c))
            {
                _hearing.Add(c);
                _hearingLayers |= _layerCollisions[c.Layer];
            }
        }
    }

    /// <summary>
    /// The sweep of a collider that takes no entries itself, against the few that do, each met as
    /// the tree's own sweep would meet it: its box in the tree first, then the shape itself.
    /// </summary>
    private void SweepHearing(float radius, in JVector start, in JVector direction)
    {
        var tree = _world!.DynamicTree;
        var nodes = tree.Nodes;
        var end = start + direction;
        var reach = new JVector(radius);
        var swept = new JBoundingBox(JVector.Min(start, end) - reach, JVector.Max(start, end) + reach);
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var other in _hearing)
        {
            if (other.Shape is not { } shape || other.OutOfTree || !SweepPre(shape) || nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Disjoint(swept))
            {
                continue;
            }

            if (shape.Sweep(sphere, JQuaternion.Identity, start, direction, out _, out _, out _, out var lambda) && lambda <= 1f)
            {
                RecordPair(_sweeping!, other);
            }
        }
    }
}
