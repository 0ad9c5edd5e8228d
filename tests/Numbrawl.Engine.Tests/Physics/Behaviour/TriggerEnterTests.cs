/*
 * Checks when trigger entries are reported and in what order. Configure gives an object a body or
 * leaves it static, a Mover or a direct write to the transform brings the two shapes together, and
 * a ContactRecorder on the object logs the entries it receives. The tests cover pairings of motion
 * kinds, sleeping bodies, colliders switched off and on, and many entries in one step. The
 * recorders must be added before the shapes meet, or the entry is not logged.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class TriggerEnterTests
{
    /// <summary>
    /// How an object takes part: Static has no Rigidbody at all, the other two have one that
    /// Configure sets to kinematic or not.
    /// </summary>
    public enum Motion
    {
        Static,
        Kinematic,
        Dynamic,
    }

    /// <summary>
    /// In each row at least one side has a body and at least one is a trigger. Two static sides are
    /// left to a test of their own, because they must not report anything. Speeds above 50 select
    /// the thin volume and the small sphere.
    /// </summary>
    public static TheoryData<string, Motion, bool, Motion, bool, float> Pairings => new()
    {
        // name, mover motion, mover is trigger, volume motion, volume is trigger, mover speed
        { "dynamic runner into static volume", Motion.Dynamic, false, Motion.Static, true, 3f },
        { "dynamic trigger into static wall", Motion.Dynamic, true, Motion.Static, false, 3f },
        { "dynamic runner into kinematic volume", Motion.Dynamic, false, Motion.Kinematic, true, 3f },
        { "kinematic striker into static volume", Motion.Kinematic, false, Motion.Static, true, 3f },
        { "kinematic trigger into static collider", Motion.Kinematic, true, Motion.Static, false, 3f },
        { "kinematic striker into kinematic target", Motion.Kinematic, true, Motion.Kinematic, false, 3f },
        { "kinematic trigger into kinematic trigger", Motion.Kinematic, true, Motion.Kinematic, true, 3f },
        { "fast projectile through thin volume", Motion.Dynamic, false, Motion.Static, true, 150f },
        { "fast kinematic blade through thin volume", Motion.Kinematic, true, Motion.Static, false, 90f },
        { "static volume carried onto kinematic body", Motion.Static, true, Motion.Kinematic, false, 3f },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void Pairing_FiresOneEnterOnBothSides(string name, Motion mover, bool moverTrigger, Motion volume, bool volumeTrigger, float speed)
    {
        // The name only labels the case in the test output; nothing below depends on it.
        Assert.NotNull(name);
        var engine = PhysicsScene.NewEngine();
        var fast = speed > 50f;
        // With a sphere 0.2 across, a volume 0.05 thick is overlapped for only 0.25 units of
        // travel. At speed 150 that lasts under 2 ms, so looking only at where each step ends
        // could miss it.
        var target = engine.Box("Volume", Vector3.Zero, new Vector3(2f, 2f, fast ? 0.05f : 0.5f), trigger: volumeTrigger);
        Configure(target, volume);
        var moving = fast
            ? engine.Sphere("Mover", new Vector3(0f, 0f, -4f), 0.1f, trigger: moverTrigger)
            : engine.Box("Mover", new Vector3(0f, 0f, -3f), new Vector3(0.5f, 0.5f, 0.5f), trigger: moverTrigger);
        Configure(moving, mover);
        moving.AddComponent<Mover>().velocity = new Vector3(0f, 0f, speed);
        var moverLog = moving.AddComponent<ContactRecorder>();
        var volumeLog = target.AddComponent<ContactRecorder>();

        // Long enough to pass right through: the slow mover gets from -3 to 3.6, the fast ones
        // from -4 to 11 at speed 150 and to 5 at 90.
        engine.Seconds(fast ? 0.1f : 2.2f);

        Assert.True(moving.Transform.Position.Z > 1f, "the mover went through");
        // Comparing whole lists demands exactly one entry on each side, naming the other's
        // collider.
        Assert.Equal([target.GetComponent<Collider>()!], moverLog.Triggers);
        Assert.Equal([moving.GetComponent<Collider>()!], volumeLog.Triggers);
    }

    [Fact]
    public void StaticVolumeMovedOntoRestingDynamicBody_Enters()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var crate = engine.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.Body();
        var log = crate.AddComponent<ContactRecorder>();
        var volume = engine.Box("Trap", new Vector3(0f, 0.5f, -5f), Vector3.One, trigger: true);

        // Long enough for a body that could fall asleep to do so.
        engine.Seconds(3f);
        // The trap has no body and the crate is at rest, so nothing but this write to a static
        // transform can bring about the entry.
        volume.Transform.Position = new Vector3(0f, 0.5f, 0f);
        engine.Steps(2);

        Assert.Single(log.Triggers);
    }

    [Fact]
    public void TwoStaticColliders_NeverEnter()
    {
        var engine = PhysicsScene.NewEngine();
        var wall = engine.Box("Wall", Vector3.Zero, Vector3.One);
        var log = wall.AddComponent<ContactRecorder>();
        var volume = engine.Box("Volume", new Vector3(0f, 0f, -3f), Vector3.One, trigger: true);
        // Moves the volume from z = -3 to 3 within the two seconds, right through the wall at the
        // origin.
        volume.AddComponent<Mover>().velocity = new Vector3(0f, 0f, 3f);

        engine.Seconds(2f);

        Assert.Empty(log.Triggers);
    }

    [Fact]
    public void DisabledCollider_LeavesAndReentersWhenEnabled()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var runner = engine.Box("Runner", Vector3.Zero, Vector3.One);
        // Without gravity the runner stays at the centre of the volume, so only the Enabled switch
        // can end or restart the overlap.
        runner.Body(gravity: false);
        var log = runner.AddComponent<ContactRecorder>();
        var collider = runner.GetComponent<Collider>()!;

        engine.Steps(3);
        collider.Enabled = false;
        engine.Steps(3);
        var whileDisabled = log.Triggers.Count;
        collider.Enabled = true;
        engine.Steps(3);

        // Disabling adds no entry of its own, and enabling inside the volume counts as a fresh
        // one, which makes two in all.
        Assert.Equal(1, whileDisabled);
        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void EntriesOfOneStep_ArriveInTheOrderTheVolumesEntered()
    {
        // Volumes scattered round a ring in a shuffled order: the broad phase meets them in an
        // order of its own, while the entries must come in the order the volumes were made.
        var engine = PhysicsScene.NewEngine();
        int[] places = [7, 2, 11, 4, 0, 9, 5, 1, 10, 3, 8, 6];
        var volumes = new List<string>();
        foreach (var place in places)
        {
            // Spaces the twelve places 30 degrees apart: place 7, made first, stands at 210
            // degrees, and place 2, made second, at 60.
            var angle = place * MathF.Tau / places.Length;
            var name = "Volume" + place;
            engine.Box(name, new Vector3(2.5f * MathF.Cos(angle), 0f, 2.5f * MathF.Sin(angle)), new Vector3(0.4f), trigger: true);
            volumes.Add(name);
        }

        // Waits 20 units off, clear of the ring. Its radius of 3 covers volumes centred 2.5 from
        // the middle, so the jump to the origin below meets all twelve within one step.
        var mover = engine.Sphere("Mover", new Vector3(0f, 0f, -20f), 3f);
        mover.Body(kinematic: true, gravity: false);
        var log = mover.AddComponent<ContactRecorder>();
        engine.Steps(2);
        mover.Transform.Position = Vector3.Zero;
        engine.Steps(1);

        Assert.Equal(volumes, log.Triggers.Select(c => c.GameObject.Name));
    }

    /// <summary>
    /// A static object is left without a Rigidbody. Gravity is off for the others so that only the
    /// Mover changes their place.
    /// </summary>
    private static void Configure(GameObject go, Motion motion)
    {
        if (motion != Motion.Static)
        {
            go.Body(kinematic: motion == Motion.Kinematic, gravity: false);
        }
    }
}
