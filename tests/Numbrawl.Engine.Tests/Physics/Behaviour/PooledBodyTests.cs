using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class PooledBodyTests
{
    private const float Speed = 10f;

    /// <summary>Switches its object off and ends it at its first entry, as a spell does on the figure it fells.</summary>
    private sealed class Vanisher : Component
    {
        public int entries;

        protected internal override void OnTriggerEnter(Collider other)
        {
            entries++;
            GameObject.SetActive(false);
            World.Release(GameObject);
        }
    }

    /// <summary>A shot: a body without gravity, a trigger sphere that flies ahead, and a solid box on a child.</summary>
    private static ObjectTemplate Shot(bool vanishes = false)
    {
        var root = new GameObject("Shot");
        root.Body(gravity: false);
        root.AddComponent<SphereCollider>().radius = 0.25f;
        root.GetComponent<SphereCollider>()!.isTrigger = true;
        root.AddComponent<Mover>().velocity = new Vector3(0f, 0f, Speed);
        if (vanishes)
        {
            root.AddComponent<Vanisher>();
        }

        var fin = new GameObject("Fin");
        fin.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.3f, 0.1f);
        fin.Transform.SetParent(root.Transform, worldPositionStays: false);
        fin.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.2f);
        return new ObjectTemplate("shot", root);
    }

    /// <summary>What tells a shot from another in flight: where it is against where it started, how it moves, how its shapes are set.</summary>
    private static (Vector3 Travelled, Vector3 Velocity, float Radius, float Mass, Vector3 FinPlace, int Layer, int Colliders) State(GameObject shot, Vector3 start)
    {
        var rb = shot.GetComponent<Rigidbody>()!;
        var fin = shot.Transform.ChildList[0];
        return (shot.Transform.Position - start, rb.Velocity, shot.GetComponent<SphereCollider>()!.radius, rb.mass, fin.LocalPosition, fin.GameObject.Layer, rb.AttachedColliders.Count);
    }

    [Fact]
    public void AShotTakenBackInFlight_FliesItsNextFlightAsAFreshShot()
    {
        var engine = PhysicsScene.NewEngine();
        var template = Shot();
        var pool = engine.World.CreatePool(template, 1);
        var shot = pool.Take(new Vector3(-3f, 1f, 0f), Quaternion.Identity);
        engine.Steps(10);

        // In flight it is knocked about: another size, mass and layer, the fin bent, a push across.
        var rb = shot.GetComponent<Rigidbody>()!;
        shot.GetComponent<SphereCollider>()!.radius = 1f;
        rb.mass = 7f;
        rb.AddForce(new Vector3(30f, 0f, 0f), ForceMode.VelocityChange);
        var fin = shot.Transform.ChildList[0];
        fin.LocalPosition = new Vector3(0.5f, 0f, 0f);
        fin.GameObject.Layer = Layers.Ragdoll;
        engine.Steps(3);
        Assert.NotEqual(Vector3.Zero, rb.Velocity);
        engine.World.Release(shot);
        engine.Steps(2);

        var start = new Vector3(3f, 1f, 0f);
        var freshStart = new Vector3(8f, 1f, 0f);
        var again = pool.Take(start, Quaternion.Identity);
        var fresh = engine.World.Instantiate(template, freshStart, Quaternion.Identity);
        Assert.Same(shot, again);
        Assert.Equal(State(fresh, freshStart), State(again, start));
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.Velocity);

        engine.Steps(20);
        Assert.Equal(State(fresh, freshStart), State(again, start));
        Assert.Equal(20 * engine.Time.FixedStep * Speed, again.Transform.Position.Z - start.Z, 3);
    }

    /// <summary>
    /// A shot taken again enters the simulation after a runner made since its first flight: when
    /// both enter a volume in one step, the volume hears the runner first, as it would with a
    /// shot made at that moment.
    /// </summary>
    [Fact]
    public void AShotTakenAgain_IsHeardAfterCollidersMadeSinceItsFirstFlight()
    {
        var engine = PhysicsScene.NewEngine();
        var volume = engine.Box("Volume", new Vector3(0f, 0f, 5f), new Vector3(6f, 2f, 1f), trigger: true);
        var heard = volume.AddComponent<ContactRecorder>();
        var pool = engine.World.CreatePool(Shot(), 1);
        var shot = pool.Take(new Vector3(40f, 0f, 0f), Quaternion.Identity);
        engine.Steps(3);
        engine.World.Release(shot);
        engine.Steps(1);

        var runner = engine.Sphere("Runner", new Vector3(1.5f, 0f, 3f), 0.25f);
        runner.Body(gravity: false);
        runner.AddComponent<Mover>().velocity = new Vector3(0f, 0f, Speed);
        var again = pool.Take(new Vector3(-1.5f, 0f, 3f), Quaternion.Identity);
        engine.Seconds(0.5f);

        Assert.Same(shot, again);
        Collider[] inOrder = [runner.GetComponent<Collider>()!, again.GetComponent<SphereCollider>()!, again.GetComponentInChildren<BoxCollider>()!];
        Assert.Equal(inOrder, heard.Triggers);
        Assert.Equal(inOrder, engine.Physics.Colliders.Skip(1));
    }

    /// <summary>
    /// A shot that switches itself off at its first entry is out of the simulation at once: the
    /// second volume it reached in the same step never hears it, then or on its next flight's start.
    /// </summary>
    [Fact]
    public void AShotSwitchedOffAtItsFirstEntry_IsNotHeardByTheNextVolumeOfThatStep()
    {
        var engine = PhysicsScene.NewEngine();
        var first = engine.Box("First", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.2f), trigger: true);
        var second = engine.Box("Second", new Vector3(0f, 0f, 4.1f), new Vector3(2f, 2f, 0.2f), trigger: true);
        var firstHeard = first.AddComponent<ContactRecorder>();
        var secondHeard = second.AddComponent<ContactRecorder>();
        var pool = engine.World.CreatePool(Shot(vanishes: true), 1);
        var shot = pool.Take(new Vector3(0f, 0f, 2f), Quaternion.Identity);
        engine.Seconds(0.5f);

        Assert.Single(firstHeard.Triggers);
        Assert.Empty(secondHeard.Triggers);
        Assert.Null(shot.World);
        Assert.Equal(1, pool.Waiting);

        // Taken again beyond both, it flies on and meets neither.
        var again = pool.Take(new Vector3(0f, 0f, 6f), Quaternion.Identity);
        engine.Seconds(0.5f);
        Assert.Equal(0, again.GetComponent<Vanisher>()!.entries);
        Assert.Single(firstHeard.Triggers);
        Assert.Empty(secondHeard.Triggers);
    }

    /// <summary>Makes the pool of its level's shots as it is created, as the runner makes his.</summary>
    private sealed class Range : Component
    {
        public ObjectPool? pool;

        protected internal override void OnCreate() => pool = World.CreatePool(Shot(), 3);
    }

    private static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        ground.Transform.Position = new Vector3(0f, -5f, 0f);
        return ground;
    }

    [Fact]
    public void LoadingAnotherWorld_EndsTheShotsWaitingAndInPlay_AndTheirBodiesWithThem()
    {
        var engine = PhysicsScene.NewEngine();
        engine.BuildList.Add(new CodeWorld("range", _ =>
        {
            var range = Ground();
            range.AddComponent<Range>();
            return [range];
        }));
        engine.BuildList.Add(new CodeWorld("ground", _ => [Ground()]));
        engine.LoadWorld(1);
        engine.Steps(1);
        var bodiesOfTheGround = engine.Physics.Simulation!.RigidBodies.Count;

        engine.LoadWorld(0);
        var pool = engine.World.FindFirstObjectOfType<Range>()!.pool!;
        var flying = pool.Take(new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var switchedOff = pool.Take(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        engine.Steps(5);
        switchedOff.SetActive(false);
        engine.Steps(1);
        Assert.Equal(bodiesOfTheGround + 3, engine.Physics.Simulation.RigidBodies.Count);

        engine.LoadWorld(1);
        engine.Steps(1);

        Assert.False(flying.IsAlive);
        Assert.False(switchedOff.IsAlive);
        Assert.Equal(0, pool.Waiting);
        Assert.Equal(bodiesOfTheGround, engine.Physics.Simulation.RigidBodies.Count);
        Assert.Empty(engine.Physics.Bodies);
        Assert.Single(engine.Physics.Colliders);
    }
}
