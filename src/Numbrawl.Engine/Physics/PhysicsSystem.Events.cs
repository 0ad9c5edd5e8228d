using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Numbrawl.Engine;

/// <summary>
/// Trigger and collision entries. Jitter2 has no triggers and never looks at pairs without a
/// dynamic body, but its broad phase sees every pair whose boxes overlap: a pair with a trigger is
/// tested exactly there, kept out of the solver, and recorded; an entry is a pair recorded in
/// this step and not in the previous one. Fast bodies are also swept from their previous
/// position, so that a projectile crossing a thin volume within one step still enters it.
/// </summary>
public sealed partial class PhysicsSystem
{
    private readonly int[] _layerCollisions = new int[Layers.Count];
    private readonly List<(Collider A, Collider B)> _pairs = new(ExpectedPairs);
    private readonly List<PendingEvent> _events = new(ExpectedPairs);
    private HashSet<long> _currentKeys = new(ExpectedPairs);
    private HashSet<long> _previousKeys = new(ExpectedPairs);
    private Arbiter? _lastArbiter;
    private readonly Dictionary<long, long> _endedContacts = new(ExpectedPairs);
    private readonly List<long> _staleContacts = new(ExpectedPairs);
    private long _stepCount;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private Collider? _sweeping;

    /// <summary>Stops (or restores) contacts and trigger entries between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= Layers.Count || layerB is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(layerA is < 0 or >= Layers.Count ? nameof(layerA) : nameof(layerB));
        }

        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
        else if (GetIgnoreLayerCollision(layerA, layerB))
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
            FindPairsAgain(layerA, layerB);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerCollisions[layerA] & (1 << layerB)) == 0;

    private bool LayersMeet(Collider a, Collider b) => (_layerCollisions[a.Layer] & (1 << b.Layer)) != 0;

    /// <summary>Decides a broad-phase pair: solid pairs go on to Jitter2, trigger pairs are recorded here.</summary>
    private bool FilterPair(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb)
    {
        if (a.Dormant || b.Dormant || !LayersMeet(a, b) || (_jointPairs.Count > 0 && JoinedWithoutCollision(a, b)))
        {
            return false;
        }

        if (!a.isTrigger && !b.isTrigger)
        {
            return true;
        }

        if (a.Attached is null && b.Attached is null || !BoxesMeet(sa, sb) || !(Hears(a) || Hears(b)))
        {
            return false;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
        {
            RecordPair(a, b);
        }

        return false;
    }

    /// <summary>The tree pairs shapes by enlarged boxes; most of those pairs fail this cheap test before the exact one.</summary>
    private static bool BoxesMeet(RigidBodyShape sa, RigidBodyShape sb)
    {
        var a = sa.WorldBoundingBox;
        var b = sb.WorldBoundingBox;
        return a.Max.X >= b.Min.X && a.Min.X <= b.Max.X && a.Max.Y >= b.Min.Y && a.Min.Y <= b.Max.Y
            && a.Max.Z >= b.Min.Z && a.Min.Z <= b.Max.Z;
    }

    private void RecordPair(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        if (_currentKeys.Add(PairKey(a.Id, b.Id)))
        {
            _pairs.Add((a, b));
        }
    }

    private static long PairKey(int lower, int higher) => ((long)lower << 32) | (uint)higher;

    /// <summary>Jitter2 reports each new solid contact to both bodies; the second report is the same arbiter.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastArbiter))
        {
            return;
        }

        _lastArbiter = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        var key = a.Id < b.Id ? PairKey(a.Id, b.Id) : PairKey(b.Id, a.Id);
        if (_endedContacts.Remove(key, out var ended) && _stepCount - ended <= ContactGraceSteps)
        {
            // Jitter2 drops a sliding contact now and then and finds it again a step later: the touch goes on.
            return;
        }

        ref var contact = ref data.Contact0;
        var used = data.UsageMask;
        if ((used & ContactData.MaskContact0) == 0)
        {
            if ((used & ContactData.MaskContact1) != 0)
            {
                contact = ref data.Contact1;
            }
            else if ((used & ContactData.MaskContact2) != 0)
            {
                contact = ref data.Contact2;
            }
            else if ((used & ContactData.MaskContact3) != 0)
            {
                contact = ref data.Contact3;
            }
        }

        var point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();

        // The contact normal points from the first shape's body towards the second's.
        _events.Add(new PendingEvent(a, b, false, point, contact.Normal.ToNumerics()));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (_byShapeId.TryGetValue(data.Key.Key1, out var a) && _byShapeId.TryGetValue(data.Key.Key2, out var b))
        {
            _endedContacts[a.Id < b.Id ? PairKey(a.Id, b.Id) : PairKey(b.Id, a.Id)] = _stepCount;
        }
    }

    /// <summary>Forgets contacts that ended and did not come back within the grace steps.</summary>
    private void PruneEndedContacts()
    {
        _stepCount++;
        if ((_stepCount & 63) != 0 || _endedContacts.Count == 0)
        {
            return;
        }

        foreach (var (key, step) in _endedContacts)
        {
            if (_stepCount - step > ContactGraceSteps)
            {
                _staleContacts.Add(key);
            }
        }

        foreach (var key in _staleContacts)
        {
            _endedContacts.Remove(key);
        }

        _staleContacts.Clear();
    }

    private void SweepFastBodies()
    {
        var hearingFound = false;
        foreach (var rb in _bodies)
        {
            var body = BodyOf(rb);
            var now = body.Position.ToNumerics();
            var delta = now - rb.PreviousCenter;
            var travelled = delta.LengthSquared();
            if (travelled < 1e-8f || rb.Colliders.Count == 0)
            {
                continue;
            }

            var orientation = body.Orientation.ToNumerics();
            foreach (var c in rb.Colliders)
            {
                var r = c.InnerRadius(c.BuiltScale);
                if (travelled <= r * r)
                {
                    continue;
                }

                // When nothing on this collider's object takes an entry, only colliders whose objects do can make one.
                var hears = Hears(c);
                if (!hears)
                {
                    if (!hearingFound)
                    {
                        hearingFound = true;
                        FindHearing();
                    }

                    if ((_hearingLayers & (1 << c.Layer)) == 0)
                    {
                        continue;
                    }
                }

                var end = now + Vector3.Transform(c.LocalTranslation - rb.CenterOfMass, orientation);
                var start = (end - delta).ToJitter();
                var direction = delta.ToJitter();
                _sweeping = c;
                if (hears)
                {
                    _world!.DynamicTree.SweepCastSphere(r, start, direction, 1f, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
                }
                else
                {
                    SweepHearing(r, start, direction);
                }
            }
        }

        _sweeping = null;
        _hearing.Clear();
    }

    private bool SweepPre(IDynamicTreeProxy proxy)
        => ColliderOf(proxy) is { Dormant: false } c && c.Attached != _sweeping!.Attached
            && (c.isTrigger || _sweeping.isTrigger) && LayersMeet(_sweeping, c)
            && !(_jointPairs.Count > 0 && JoinedWithoutCollision(_sweeping, c));

    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda <= 1f && ColliderOf(result.Entity) is { } c)
        {
            RecordPair(_sweeping!, c);
        }

        // Every volume along the way counts, not only the first.
        return false;
    }

    private void DeliverEvents()
    {
        // Trigger entries go first, then the collisions that OnBeginCollide gathered during the step.
        var collisions = _events.Count;
        foreach (var (a, b) in _pairs)
        {
            if (!_previousKeys.Contains(PairKey(a.Id, b.Id)))
            {
                _events.Add(new PendingEvent(a, b, true, default, default));
            }
        }

        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _currentKeys.Clear();
        _pairs.Clear();

        // The broad phase hands pairs over in an order of its own, which is not the same from run
        // to run: entries of one step reach their objects in the order the colliders entered the
        // simulation, so a run repeats exactly.
        SortByPair(collisions, _events.Count);

        var world = Engine.World;
        for (var i = collisions; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.A.InSimulation && e.B.InSimulation)
            {
                world.DispatchTriggerEnter(e.A.GameObject, e.B);
            }

            if (e.A.InSimulation && e.B.InSimulation)
            {
                world.DispatchTriggerEnter(e.B.GameObject, e.A);
            }
        }

        for (var i = 0; i < collisions; i++)
        {
            var e = _events[i];
            DeliverCollision(world, e.A, e.B, e.Point, -e.Normal);
            DeliverCollision(world, e.B, e.A, e.Point, e.Normal);
        }

        _events.Clear();
    }

    /// <summary>To the receiving collider's object, and to its body's object when that is another one.</summary>
    private static void DeliverCollision(World world, Collider receiver, Collider other, Vector3 point, Vector3 normal)
    {
        if (!receiver.InSimulation || !other.InSimulation)
        {
            return;
        }

        var contact = new Collision(other, point, normal);
        var target = receiver.GameObject;
        world.DispatchCollisionEnter(target, contact);
        if (receiver.Attached is { } rb && rb.IsAlive && !ReferenceEquals(rb.GameObject, target))
        {
            world.DispatchCollisionEnter(rb.GameObject, contact);
        }
    }

    /// <summary>Insertion sort of a few events by their pair's collider ids; it allocates nothing.</summary>
    private void SortByPair(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            var item = _events[i];
            var key = PairKey(item.A.Id, item.B.Id);
            var j = i - 1;
            while (j >= from && PairKey(_events[j].A.Id, _events[j].B.Id) > key)
            {
                _events[j + 1] = _events[j];
                j--;
            }

            _events[j + 1] = item;
        }
    }

    private void ForgetContacts()
    {
        _pairs.Clear();
        _currentKeys.Clear();
        _previousKeys.Clear();
        _events.Clear();
        _endedContacts.Clear();
        _lastArbiter = null;
    }

    private readonly record struct PendingEvent(Collider A, Collider B, bool Trigger, Vector3 Point, Vector3 Normal);

    /// <summary>Hands the broad phase's pairs to the system.</summary>
    private sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b
                || system.FilterPair(a, b, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
    }
}
