/*
 * Checks that the simulation follows objects through their lives and stays steady under odd input.
 * The tests reload worlds, destroy, hide and reparent objects, and bring a joint's missing body
 * back, stepping the engine between changes so that it can take them up. They then look at the
 * collider and body lists, raycasts, positions and the engine's log. The last two measure memory
 * allocated on the stepping thread, so their setup and warm-up must stay outside the measured
 * part.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Robustness;

public class SimulationLifetimeTests
{
    [Fact]
    public void WorldReload_LeavesNothingOfTheOldWorldInTheSimulation()
    {
        var engine = PhysicsScene.NewEngine();
        // The build function makes two colliders and one body. Anything kept from the first world
        // would raise the counts after the reload above 2 and 1.
        engine.BuildList.Add(new CodeWorld("course", e =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 5f);
            wall.AddComponent<BoxCollider>();
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 5f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            return [wall, crate];
        }));
        engine.LoadWorld(0);
        engine.Steps(10);

        engine.ReloadWorld();
        engine.Steps(10);

        Assert.Equal(2, engine.Physics.Colliders.Count);
        Assert.Single(engine.Physics.Bodies);
        Assert.True(engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 10f, Layers.All, out var hit));
        // Old and new walls stand in the same place, so a hit alone proves little; the object it
        // names must belong to the living world.
        Assert.True(hit.GameObject.IsAlive);
        Assert.Empty(engine.Log.Entries);
    }

    [Fact]
    public void DestroyedAndDeactivatedObjects_LeaveTheSimulation()
    {
        var engine = PhysicsScene.NewEngine();
        var gone = engine.Box("Gone", new Vector3(0f, 0f, 3f), Vector3.One);
        gone.Body(kinematic: true);
        var hidden = engine.Box("Hidden", new Vector3(0f, 0f, 6f), Vector3.One);
        engine.Steps(1);

        // Gone stands in front of Hidden on the ray's path, so the miss below requires both to
        // have left. Gone has the only body, which is why the body list must be empty.
        engine.World.Destroy(gone);
        hidden.SetActive(false);
        engine.Steps(1);

        Assert.False(engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 10f, Layers.All, out _));
        Assert.Empty(engine.Physics.Bodies);
        // No step runs between this and the raycast, so reactivation has to put the collider back
        // at once.
        hidden.SetActive(true);
        Assert.True(engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 10f, Layers.All, out var hit));
        Assert.Same(hidden, hit.GameObject);
    }

    [Fact]
    public void StaticColliderParentedUnderBody_MovesWithItAndLeavesWithIt()
    {
        var engine = PhysicsScene.NewEngine();
        var runner = engine.Box("Runner", Vector3.Zero, Vector3.One);
        var rb = runner.Body(kinematic: true);
        var eraser = engine.Box("Eraser", new Vector3(0f, 0f, 2f), new Vector3(1f, 0.2f, 1f), trigger: true);
        var eraserCollider = eraser.GetComponent<Collider>()!;
        var volume = engine.Box("Hidden group", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 1f), trigger: true);
        var log = eraser.AddComponent<ContactRecorder>();
        // This step takes the eraser in as a static collider, so the parenting below has to move
        // an existing shape over to the runner's body.
        engine.Steps(1);

        eraser.Transform.SetParent(runner.Transform);
        eraserCollider.isTrigger = false;
        runner.AddComponent<Mover>().velocity = new Vector3(0f, 0f, 5f);
        // The runner travels about 10, taking the eraser from z = 2 to about 12, through the
        // volume at 10. The runner's own box reaches the volume too, yet the eraser's log must
        // hold just its own entry.
        engine.Seconds(2f);

        Assert.Same(rb, eraserCollider.AttachedRigidbody);
        Assert.Single(log.Triggers);
        Assert.Same(volume.GetComponent<Collider>(), log.Triggers[0]);

        eraser.Transform.SetParent(null);
        engine.Steps(1);
        Assert.Null(eraserCollider.AttachedRigidbody);
    }

    [Fact]
    public void NonsenseShapeAndMassValues_AreClampedNotThrown()
    {
        var engine = PhysicsScene.NewEngine();
        var go = engine.World.CreateObject("Broken");
        // The values cover zero, negative and NaN sizes, a negative radius, a height of zero and a
        // direction that names no axis. All three shapes share one body, so a single bad one could
        // spoil its motion.
        go.AddComponent<BoxCollider>().size = new Vector3(0f, -1f, float.NaN);
        go.AddComponent<SphereCollider>().radius = -2f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 0f;
        capsule.direction = 7;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0f;
        rb.drag = float.NaN;

        engine.Seconds(0.5f);
        // A NaN impulse that reached the velocity would make the position NaN on the next step.
        // The checks below want it finite and below the start, showing that the body still fell.
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        engine.Steps(1);

        Assert.Empty(engine.Log.Entries);
        Assert.True(float.IsFinite(go.Transform.Position.Y));
        Assert.True(go.Transform.Position.Y < 0f);
    }

    [Fact]
    public void JointWithMissingBody_WaitsAndBuildsWhenTheBodyArrives()
    {
        var engine = PhysicsScene.NewEngine();
        var upper = engine.Box("Upper", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 1f, 0.3f));
        var upperBody = upper.Body(kinematic: true);
        upper.SetActive(false);
        var lower = engine.Box("Lower", new Vector3(0f, 4f, 0f), new Vector3(0.3f, 1f, 0.3f));
        lower.Body();
        var joint = lower.AddComponent<CharacterJoint>();
        joint.connectedBody = upperBody;
        // Half the bone's length above its centre is y = 4.5, which is also the lower end of the
        // upper bone at 5 - 0.5.
        joint.anchor = new Vector3(0f, 0.5f, 0f);

        engine.Seconds(0.2f);
        Assert.True(lower.Transform.Position.Y < 3.9f, "falls freely while the other bone is away");

        // The bone goes back to y = 4 before the other returns, so the joint's two ends coincide
        // when it is built. Staying within 0.1 of that height for a second shows that it holds.
        lower.Transform.Position = new Vector3(0f, 4f, 0f);
        upper.SetActive(true);
        engine.Seconds(1f);

        Assert.InRange(lower.Transform.Position.Y, 3.9f, 4.1f);
        Assert.Empty(engine.Log.Entries);
    }

    [Fact]
    public void SteadySteps_AllocateAlmostNothing()
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        for (var i = 0; i < 10; i++)
        {
            engine.Box("Volume" + i, new Vector3(0f, 0.5f, i * 2f), new Vector3(2f, 1f, 0.5f), trigger: true);
        }

        var runner = engine.Box("Runner", new Vector3(0f, 0.5f, -2f), Vector3.One);
        runner.Body().FreezeRotation = true;
        runner.AddComponent<Mover>().velocity = new Vector3(0f, 0f, 4f);
        var figure = Ragdoll.Build(engine, new Vector3(3f, 2f, 0f));
        // The first second is left out of the measurement, so start-up allocations do not count
        // against the steady steps.
        engine.Seconds(1f);

        // Two windows: what every step allocates shows in both, a one-off of the runtime's in one.
        double Window()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Steps(100);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        }

        var first = Window();
        // Taking the smaller window drops a one-off cost: 100,000 bytes once would show as 1,000
        // per step in one window and nothing in the other. A cost repeated in the steps stays in
        // both.
        var perStep = Math.Min(first, Window());

        Assert.NotNull(figure);
        Assert.True(perStep < 64, $"{perStep:F1} bytes per step");
    }
    /// <summary>
    /// Felled figures taken away in play split their islands in the simulation bone by bone: a
    /// pile that settled on the floor, or figures just struck that never split before. A
    /// thread's first simulation is ready for both, and the engine's own lists let go of the
    /// bones by identity: nothing grows or is made in the steps that take them apart. (On a
    /// thread of its own, so that no earlier test has walked an island on it.)
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TakingFiguresAway_AllocatesNothingOnAFreshThread(bool settledInAPile)
    {
        // The starting value of -1 cannot pass for a result of zero if the thread never reaches
        // the measurement.
        long allocated = -1;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var engine = PhysicsScene.NewEngine();
                var figures = new List<GameObject>();
                if (settledInAPile)
                {
                    engine.Floor();
                }

                for (var i = 0; i < 6; i++)
                {
                    // The pile stacks figures 1.1 apart in height with x alternating between 0 and
                    // 0.2, so they fall onto one another. The others stand 3 apart and are stepped
                    // for only 0.02 seconds.
                    var at = settledInAPile ? new Vector3(0.2f * (i % 2), 1.2f + (1.1f * i), 0f) : new Vector3(3f * i, 1.2f, 0f);
                    figures.Add(Ragdoll.Build(engine, at));
                }

                engine.Seconds(settledInAPile ? 2f : 0.02f);
                // Building and settling come before this reading; only the removals and the two
                // steps after each are counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var figure in figures)
                {
                    engine.World.Destroy(figure);
                    engine.Steps(2);
                }

                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            catch (Exception e)
            {
                // An exception that escaped the thread would end the whole test process, so it is
                // kept and checked after Join. It is checked before the byte count so that the
                // real cause is reported.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal(0, allocated);
    }
}
