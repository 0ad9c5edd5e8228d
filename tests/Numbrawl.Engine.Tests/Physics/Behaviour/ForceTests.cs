/*
 * Checks what each force mode does to a body's velocity, when the change appears and how long it
 * lasts. Gravity is off for the moving spheres, so the measured velocity comes from the applied
 * forces alone. Pull shows the repeated use: a continuous force covers one step only, so it is
 * added again in every physics step.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class ForceTests
{
    /// <summary>
    /// Force gives force / mass * step, so 10 / 2 * 0.02 = 0.1. Acceleration leaves out the mass:
    /// 10 * 0.02 = 0.2. Impulse gives 10 / 2 = 5 without the step, and VelocityChange applies the
    /// 10 as it is.
    /// </summary>
    public static TheoryData<ForceMode, float, float, float, float> Modes => new()
    {
        // mode, mass, fixed step, velocity change at once, velocity change after one step (force 10)
        { ForceMode.Force, 2f, 0.02f, 0f, 0.1f },
        { ForceMode.Force, 2f, 0.04f, 0f, 0.2f },
        { ForceMode.Acceleration, 2f, 0.02f, 0f, 0.2f },
        { ForceMode.Acceleration, 5f, 0.02f, 0f, 0.2f },
        { ForceMode.Impulse, 2f, 0.02f, 5f, 5f },
        { ForceMode.Impulse, 5f, 0.02f, 2f, 2f },
        { ForceMode.VelocityChange, 5f, 0.02f, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AddForce_ChangesVelocityAsItsModeSays(ForceMode mode, float mass, float step, float atOnce, float afterStep)
    {
        var engine = PhysicsScene.NewEngine(step);
        var rb = engine.Sphere("Ball", Vector3.Zero, 0.5f).Body(gravity: false, mass: mass);
        // The sideways speed must still be 1 after the push, which shows that AddForce adds to the
        // velocity and leaves the other axes alone.
        rb.Velocity = new Vector3(1f, 0f, 0f);
        engine.Steps(1);

        rb.AddForce(new Vector3(0f, 0f, 10f), mode);
        // Read before the next step, because only the impulse-like modes change the velocity
        // straight away.
        var immediate = rb.Velocity;
        engine.Steps(1);
        var later = rb.Velocity;
        engine.Steps(1);

        Assert.Equal(atOnce, immediate.Z, 4);
        Assert.Equal(afterStep, later.Z, 4);
        Assert.Equal(1f, later.X, 4);

        // A continuous force lasts one step; it is not added again.
        Assert.Equal(afterStep, rb.Velocity.Z, 4);
    }

    [Fact]
    public void AccelerationEveryStep_ActsLikeGravityWhateverTheMass()
    {
        var engine = PhysicsScene.NewEngine();
        var light = engine.Sphere("Light", Vector3.Zero, 0.5f).Body(gravity: false, mass: 1f);
        var heavy = engine.Sphere("Heavy", new Vector3(5f, 0f, 0f), 0.5f).Body(gravity: false, mass: 70f);
        // One component drives both bodies although it sits on the light one's object.
        var pull = light.GameObject.AddComponent<Pull>();
        pull.Bodies.Add(light);
        pull.Bodies.Add(heavy);

        engine.Seconds(1f);

        // An acceleration of 2 * 9.81 over one second gives 19.62 for either mass. Missing a
        // single 0.02 s step would be off by about 0.39, far outside the two decimals allowed.
        Assert.Equal(-19.62f, light.Velocity.Y, 2);
        Assert.Equal(-19.62f, heavy.Velocity.Y, 2);
    }

    [Fact]
    public void KinematicBody_IgnoresForces()
    {
        var engine = PhysicsScene.NewEngine();
        var rb = engine.Sphere("Post", Vector3.Zero, 0.5f).Body(kinematic: true);

        // Tries an immediate push and a continuous one, since the two take effect at different
        // times.
        rb.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        rb.AddForce(new Vector3(0f, 1000f, 0f));
        engine.Seconds(0.5f);

        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    private sealed class Pull : Component
    {
        public readonly List<Rigidbody> Bodies = [];

        protected internal override void OnPhysicsStep()
        {
            foreach (var rb in Bodies)
            {
                rb.AddForce(new Vector3(0f, -9.81f * 2f, 0f), ForceMode.Acceleration);
            }
        }
    }
}
