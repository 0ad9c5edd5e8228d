using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>Joints come into the simulation once both of their bodies are in it, and leave with either.</summary>
public sealed partial class PhysicsSystem
{
    private readonly List<Joint> _joints = new(ExpectedBodies);
    private readonly Dictionary<long, int> _jointPairs = new(ExpectedBodies);
    private bool _jointsPending;

    internal void Register(Joint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
            _jointsPending = true;
        }
    }

    internal void Unregister(Joint joint)
    {
        if (joint.IsBuilt && _world is { } world)
        {
            foreach (var c in joint.Constraints)
            {
                world.Remove(c);
            }
        }

        Forget(joint);
        _joints.RemoveSame(joint);
    }

    private void BuildPendingJoints()
    {
        if (!_jointsPending)
        {
            return;
        }

        _jointsPending = false;
        foreach (var joint in _joints)
        {
            if (joint.IsBuilt)
            {
                if (joint.Stale)
                {
                    Refresh(joint);
                }

                continue;
            }

            var self = joint.GetComponent<Rigidbody>();
            var other = joint.connectedBody;
            if (self?.Body is null || (other is not null && (!other.IsAlive || other.Body is null)) || ReferenceEquals(self, other))
            {
                // Waits for its bodies (a body may come in later, or never).
                _jointsPending = true;
                continue;
            }

            var t = joint.Transform;
            joint.Build(_world!, other?.Body ?? _world!.NullBody, self.Body, t.TransformPoint(joint.anchor), Axis(joint));
            joint.BuiltSelf = self;
            joint.BuiltOther = other;
            joint.Stale = self.Dormant || (other?.Dormant ?? false);
            if (joint.Stale)
            {
                // Off while a body of it sleeps or is stirred: only a body put in is held by it.
                joint.SetEnabled(false);
            }
            if (!joint.enableCollision && other is not null)
            {
                var key = BodyPairKey(self, other);
                _jointPairs[key] = _jointPairs.GetValueOrDefault(key) + 1;
            }
        }
    }

    /// <summary>
    /// A joint built between prebuilt bodies takes the pose of the moment both are in as its rest
    /// pose, as a joint built then would; until then it waits, and the body still held out looks
    /// at its joints again when it is put in.
    /// </summary>
    private void Refresh(Joint joint)
    {
        var self = joint.BuiltSelf!;
        var other = joint.BuiltOther;
        if (self.Dormant || (other?.Dormant ?? false))
        {
            return;
        }

        var t = joint.Transform;
        joint.SetEnabled(true);
        joint.Refresh(t.TransformPoint(joint.anchor), Axis(joint));
        joint.Stale = false;
    }

    private static Vector3 Axis(Joint joint)
    {
        var t = joint.Transform;
        var axis = t.TransformDirection(joint.axis);
        return axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : t.Right;
    }

    /// <summary>The body leaves; Jitter2 drops the constraints along with it, the joints wait to be rebuilt.</summary>
    private void ForgetJointsOf(Rigidbody rb)
    {
        foreach (var joint in _joints)
        {
            if (joint.IsBuilt && (joint.BuiltSelf == rb || joint.BuiltOther == rb))
            {
                Forget(joint);
                _jointsPending = true;
            }
        }
    }

    private void Forget(Joint joint)
    {
        if (joint.IsBuilt && !joint.enableCollision && joint.BuiltOther is { } other)
        {
            var key = BodyPairKey(joint.BuiltSelf!, other);
            if (_jointPairs.TryGetValue(key, out var n) && n > 1)
            {
                _jointPairs[key] = n - 1;
            }
            else
            {
                _jointPairs.Remove(key);
            }
        }

        joint.Constraints.Clear();
        joint.Stale = false;
        joint.BuiltSelf = null;
        joint.BuiltOther = null;
    }

    private bool JoinedWithoutCollision(Collider a, Collider b)
        => a.Attached is { } ra && b.Attached is { } rb && _jointPairs.ContainsKey(BodyPairKey(ra, rb));

    private static long BodyPairKey(Rigidbody a, Rigidbody b)
        => a.Id < b.Id ? PairKey(a.Id, b.Id) : PairKey(b.Id, a.Id);
}
