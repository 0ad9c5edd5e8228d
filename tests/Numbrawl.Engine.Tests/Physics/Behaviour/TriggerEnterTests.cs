/*
 * Checks when trigger entries are raised, how often, in what order and on which side. The scenes
 * set a mover, or a teleported object, against a volume and let ContactRecorder components collect
 * the colliders passed to OnTriggerEnter. Mover supplies steady motion, through velocity for a
 * dynamic body and through the transform otherwise. The cases cover pairs of body kinds, crossings
 * too fast to be seen at rest poses, and overlaps that begin without motion, through enabling or
 * layer changes.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class TriggerEnterTests
{
    /// <summary>
    /// Static means the object has a collider and no Rigidbody; the other two differ in the body's
    /// kinematic flag. Configure turns the value into components.
    /// </summary>
    public enum Motion
    {
        Static,
        Kinematic,
        Dynamic,
    }

    /// <summary>
    /// The rows keep to pairs that can enter: at least one side is a trigger and at least one side
    /// has a Rigidbody. TwoStaticColliders_NeverEnter covers the pair without a body. Speeds above
    /// 50 select the thin volume and small sphere in the test.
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
        Assert.NotNull(name);
        var engine = PhysicsScene.NewEngine();
        var fast = speed > 50f;
        // At high speed the volume is 0.05 thick and the mover 0.2 across, so at 90 units a second
        // they overlap for about 0.25 / 90 = 0.003 seconds. That can fall wholly between two
        // steps, so comparing poses at the steps is not enough.
        var target = engine.Box("Volume", Vector3.Zero, new Vector3(2f, 2f, fast ? 0.05f : 0.5f), trigger: volumeTrigger);
        Configure(target, volume);
        var moving = fast
            ? engine.Sphere("Mover", new Vector3(0f, 0f, -4f), 0.1f, trigger: moverTrigger)
            : engine.Box("Mover", new Vector3(0f, 0f, -3f), new Vector3(0.5f, 0.5f, 0.5f), trigger: moverTrigger);
        Configure(moving, mover);
        moving.AddComponent<Mover>().velocity = new Vector3(0f, 0f, speed);
        var moverLog = moving.AddComponent<ContactRecorder>();
        var volumeLog = target.AddComponent<ContactRecorder>();

        // The slow mover covers about 3 * 2.2 = 6.6 from z = -3, and the fast ones 9 or 15 from z
        // = -4. All end beyond z = 1, clear of the volume.
        engine.Seconds(fast ? 0.1f : 2.2f);

        Assert.True(moving.Transform.Position.Z > 1f, "the mover went through");
        // Comparing whole lists also rules out a second entry while the two overlap or as they
        // part.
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
        // The volume is put onto the crate in one jump. Neither object has a velocity, so the
        // entry has to come from the changed pose of the static shape, even if the crate's body is
        // asleep.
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
        volume.AddComponent<Mover>().velocity = new Vector3(0f, 0f, 3f);

        // The volume travels from z = -3 to about z = 3, right through the wall. With no Rigidbody
        // on either side, the overlap must raise nothing.
        engine.Seconds(2f);

        Assert.Empty(log.Triggers);
    }

    [Fact]
    public void DisabledCollider_LeavesAndReentersWhenEnabled()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var runner = engine.Box("Runner", Vector3.Zero, Vector3.One);
        runner.Body(gravity: false);
        var log = runner.AddComponent<ContactRecorder>();
        var collider = runner.GetComponent<Collider>()!;

        // Without gravity the runner stays inside the volume throughout, so only the collider's
        // Enabled flag can end or start the overlap. The steps while it is off let the pair be
        // dropped; the count stays at 1 until the collider returns and enters again.
        engine.Steps(3);
        collider.Enabled = false;
        engine.Steps(3);
        var whileDisabled = log.Triggers.Count;
        collider.Enabled = true;
        engine.Steps(3);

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
            // Twelve places divide the circle into 30 degree parts, so place 7 sits at 210
            // degrees. The list keeps creation order, starting Volume7, Volume2, Volume11, which
            // differs from the order round the ring.
            var angle = place * MathF.Tau / places.Length;
            var name = "Volume" + place;
            engine.Box(name, new Vector3(2.5f * MathF.Cos(angle), 0f, 2.5f * MathF.Sin(angle)), new Vector3(0.4f), trigger: true);
            volumes.Add(name);
        }

        var mover = engine.Sphere("Mover", new Vector3(0f, 0f, -20f), 3f);
        mover.Body(kinematic: true, gravity: false);
        var log = mover.AddComponent<ContactRecorder>();
        engine.Steps(2);
        // The sphere's radius of 3 covers the ring of radius 2.5, so this one jump makes it enter
        // all twelve volumes in the same step. Approaching gradually would spread the entries over
        // several steps and hide the ordering.
        mover.Transform.Position = Vector3.Zero;
        engine.Steps(1);

        Assert.Equal(volumes, log.Triggers.Select(c => c.GameObject.Name));
    }

    public static TheoryData<string, bool, bool> FastCrossings => new()
    {
        // name, the mover is a trigger (and the thin volume solid), the entry is taken on the mover's side
        { "projectile through a volume that takes the entry", false, false },
        { "projectile that takes the entry through a volume", false, true },
        { "blade through a wall that takes the entry", true, false },
        { "blade that takes the entry through a wall", true, true },
    };

    /// <summary>A fast crossing is found whichever side takes the entry, the other side having nothing that does.</summary>
    [Theory]
    [MemberData(nameof(FastCrossings))]
    public void FastCrossing_ReachesTheSideThatTakesEntries(string name, bool moverTrigger, bool moverTakes)
    {
        Assert.NotNull(name);
        var engine = PhysicsScene.NewEngine();
        var thin = engine.Box("Thin", Vector3.Zero, new Vector3(2f, 2f, 0.05f), trigger: !moverTrigger);
        var moving = engine.Sphere("Mover", new Vector3(0f, 0f, -4f), 0.1f, trigger: moverTrigger);
        // One flag picks both traits: a trigger mover is kinematic and meets a solid wall, a solid
        // mover is dynamic and meets a trigger volume. Exactly one of the two is therefore a
        // trigger.
        moving.Body(kinematic: moverTrigger, gravity: false);
        moving.AddComponent<Mover>().velocity = new Vector3(0f, 0f, 90f);
        // Only one side gets a recorder, so the crossing must be found even when the other side
        // has no component that takes entries.
        var log = (moverTakes ? moving : thin).AddComponent<ContactRecorder>();
        var other = (moverTakes ? thin : moving).GetComponent<Collider>()!;

        engine.Seconds(0.1f);

        Assert.True(moving.Transform.Position.Z > 1f, "the mover went through");
        Assert.Equal([other], log.Triggers);
    }

    /// <summary>
    /// A body resting in a volume on a layer that does not meet the volume's enters it once the
    /// layers meet: by moving the body's object to another layer, or by letting the two layers meet.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestingBody_EntersOnceItsLayerMeetsTheVolume(bool byLayerPair)
    {
        var engine = PhysicsScene.NewEngine();
        var volume = engine.Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, layer: Layers.Target);
        var log = volume.AddComponent<ContactRecorder>();
        if (byLayerPair)
        {
            // The pair is switched off before the body exists, so no step can see them overlapping
            // while their layers still meet.
            engine.Physics.IgnoreLayerCollision(Layers.Paint, Layers.Target);
        }

        var body = engine.Box("Body", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), layer: byLayerPair ? Layers.Paint : Layers.Projection);
        body.Body(kinematic: true, gravity: false);
        engine.Steps(5);
        // The count is taken before the layers change, which separates an entry that came too
        // early from the one expected afterwards. The body never moves, so the layer change alone
        // must bring the entry.
        var apart = log.Triggers.Count;
        if (byLayerPair)
        {
            engine.Physics.IgnoreLayerCollision(Layers.Paint, Layers.Target, ignore: false);
        }
        else
        {
            body.Layer = Layers.Default;
        }

        engine.Steps(3);

        Assert.Equal(0, apart);
        Assert.Equal([body.GetComponent<Collider>()!], log.Triggers);
    }

    private static void Configure(GameObject go, Motion motion)
    {
        if (motion != Motion.Static)
        {
            go.Body(kinematic: motion == Motion.Kinematic, gravity: false);
        }
    }
}
