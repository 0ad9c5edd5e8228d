/*
 * Times the engine's physics step against a bare Jitter2 world. Setup creates each body twice,
 * once as an engine object and once as a bare body with the same position, then steps both worlds
 * until they have settled. EngineStep and BareStep each advance their own clock, drive their own
 * bodies by the same formulas and step their own world, so either can run alone. A change to one
 * side's bodies or motion needs the same change on the other, or the ratio loses its meaning.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Numbrawl.Engine;
using JWorld = Jitter2.World;

namespace Numbrawl.Bench;

/// <summary>
/// One physics step of a course-sized world (300 static boxes, a third of them trigger volumes,
/// 40 kinematic bodies swept through them by their transforms, 20 dynamic bodies driven by
/// velocity on a floor), through the engine and, as the baseline, through a bare Jitter2 world
/// holding the same bodies with the same solver settings and no triggers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private const int Statics = 300;
    private const int Kinematics = 40;
    private const int Dynamics = 20;

    private readonly Transform[] _kinematic = new Transform[Kinematics];
    private readonly Rigidbody[] _dynamic = new Rigidbody[Dynamics];
    private readonly RigidBody[] _bareKinematic = new RigidBody[Kinematics];
    private readonly RigidBody[] _bareDynamic = new RigidBody[Dynamics];
    private Numbrawl.Engine.Engine _engine = null!;
    private JWorld _bare = null!;
    private float _time;
    private float _bareTime;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Numbrawl.Engine.Engine(new EngineOptions { InMemoryStore = true, Seed = 1 });
        _engine.Time.FixedStep = Step;
        var world = _engine.World;

        _bare = new JWorld { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        // Rounds up, so that no substep is longer than the engine's own limit.
        _bare.SubstepCount = (int)MathF.Ceiling(Step / PhysicsSystem.MaxSubstep);

        for (var i = 0; i < Statics; i++)
        {
            var floor = i == 0;
            // Box 0 is the floor: centred at y -0.5 and 1 high, its top lies at 0, and it spans z
            // -10 to 310. The others stand in five lanes at x -6, -3, 0, 3 and 6, one per unit of
            // z.
            var position = floor ? new Vector3(0f, -0.5f, 150f) : new Vector3(((i % 5) - 2) * 3f, 0.5f, i);
            var size = floor ? new Vector3(20f, 1f, 320f) : new Vector3(1f, 1f, 0.5f);
            var go = world.CreateObject("Static" + i);
            go.Transform.Position = position;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            // Indices 3, 6 and so on to 297 become triggers, 99 in all; their bare twins stay
            // ordinary static boxes.
            box.isTrigger = !floor && i % 3 == 0;

            var body = _bare.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        }

        for (var i = 0; i < Kinematics; i++)
        {
            var position = new Vector3(((i % 5) - 2) * 3f, 1.5f, i * 7f);
            var go = world.CreateObject("Kinematic" + i);
            go.Transform.Position = position;
            go.AddComponent<SphereCollider>().radius = 0.4f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            _kinematic[i] = go.Transform;

            var body = _bare.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.AddShape(new SphereShape(0.4f));
            _bareKinematic[i] = body;
        }

        for (var i = 0; i < Dynamics; i++)
        {
            var position = new Vector3(((i % 4) - 1.5f) * 2f, 0.5f, i * 12f);
            var go = world.CreateObject("Dynamic" + i);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            _dynamic[i] = rb;

            var body = _bare.CreateRigidBody();
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.AddShape(new BoxShape(1f));
            // Matches FreezeRotation on the engine's body: it may move but not turn.
            body.AllowedMotion = MotionAxes.Linear;
            _bareDynamic[i] = body;
        }

        // A hundred steps of 0.02 s put both worlds two simulated seconds in before anything is
        // measured.
        for (var i = 0; i < 100; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Quit();
        _bare.Dispose();
    }

    [Benchmark]
    public void EngineStep()
    {
        _time += Step;
        for (var i = 0; i < Kinematics; i++)
        {
            var p = _kinematic[i].Position;
            // Only x is set; the engine has to work out the body's motion from the moved
            // transform.
            _kinematic[i].Position = new Vector3(Sway(i, _time), p.Y, p.Z);
        }

        for (var i = 0; i < Dynamics; i++)
        {
            var rb = _dynamic[i];
            // Keeps the vertical speed, so that gravity and floor contact still act on the body.
            rb.Velocity = new Vector3(MathF.Cos(_time + i), rb.Velocity.Y, 0f);
        }

        _engine.Physics.StepPhysics(Step);
    }

    [Benchmark(Baseline = true)]
    public void BareStep()
    {
        _bareTime += Step;
        for (var i = 0; i < Kinematics; i++)
        {
            var body = _bareKinematic[i];
            // The velocity that covers the remaining distance in exactly one step: 0.06 units to
            // go gives 0.06 / 0.02 = 3 units per second.
            var dx = (Sway(i, _bareTime) - body.Position.X) / Step;
            body.Velocity = new JVector(dx, 0f, 0f);
        }

        for (var i = 0; i < Dynamics; i++)
        {
            var body = _bareDynamic[i];
            body.Velocity = new JVector(MathF.Cos(_bareTime + i), body.Velocity.Y, 0f);
        }

        // False keeps the solver on the calling thread.
        _bare.Step(Step, false);
    }

    /// <summary>
    /// Swings 3 units either side of the lane's centre, with the index as phase: body 0 starts at x
    /// -6 and moves between -9 and -3.
    /// </summary>
    private static float Sway(int i, float t) => (((i % 5) - 2) * 3f) + (3f * MathF.Sin(t * 2f + i));
}
