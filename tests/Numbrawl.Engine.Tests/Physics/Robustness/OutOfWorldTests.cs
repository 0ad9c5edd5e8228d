/*
 * Drives bodies and a static collider to positions at, past or infinitely far beyond
 * PhysicsSystem.WorldLimit and reads the engine's log. Each test lets the engine run on for
 * several steps after the bad pose, so an error repeated at every step would show up as more than
 * one entry. A ball falling beside the runaway shows that the other bodies are still simulated.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Robustness;

/// <summary>A pose beyond the physics world's edge holds that one body with one error; the simulation and the frame go on.</summary>
public class OutOfWorldTests
{
    /// <summary>
    /// 7.2e36 is finite, but its square overflows a float, so distances worked out from it become
    /// infinite. 1.000001e6 is an ordinary number just past the edge.
    /// </summary>
    [Theory]
    [InlineData(true, 7.2e36f)]
    [InlineData(false, 7.2e36f)]
    [InlineData(true, float.PositiveInfinity)]
    [InlineData(false, 1.000001e6f)]
    public void BodyMovedBeyondTheEdge_IsHeld_WithOneError(bool kinematic, float z)
    {
        var engine = PhysicsScene.NewEngine();
        engine.Floor();
        var runaway = engine.Sphere("Runaway", new Vector3(0f, 1f, 0f), 0.5f);
        runaway.Body(kinematic: kinematic, gravity: false);
        var ball = engine.Sphere("Ball", new Vector3(3f, 2f, 0f), 0.5f);
        ball.Body();
        engine.Steps(5);

        runaway.Transform.Position = new Vector3(0f, 1f, z);
        engine.Steps(30);

        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Rigidbody on 'Runaway'", error.Message, StringComparison.Ordinal);
        Assert.Contains("outside the physics world", error.Message, StringComparison.Ordinal);
        // Dropped from y = 2 with a radius of 0.5, the ball comes to rest with its centre at 0.5.
        Assert.True(ball.Transform.Position.Y is > 0.4f and < 0.6f, $"the ball still falls onto the floor: {ball.Transform.Position}");
    }

    [Fact]
    public void BodyAtTheEdge_StaysInTheWorld()
    {
        var engine = PhysicsScene.NewEngine();
        // The limit itself still counts as inside. The sphere's far side reaches beyond it, so the
        // position is what matters, not the extent.
        var edge = engine.Sphere("Edge", new Vector3(0f, 0f, PhysicsSystem.WorldLimit), 0.5f);
        edge.Body(kinematic: true, gravity: false);

        engine.Steps(3);

        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void StaticColliderAtInfinity_IsReportedOnce()
    {
        var engine = PhysicsScene.NewEngine();
        var wall = engine.Box("Wall", Vector3.Zero, Vector3.One);
        engine.Steps(2);

        wall.Transform.Position = new Vector3(float.NegativeInfinity, 0f, 0f);
        engine.Steps(10);

        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        // With no Rigidbody on the wall, the message names the collider instead.
        Assert.Contains("BoxCollider on 'Wall'", error.Message, StringComparison.Ordinal);
    }
}
