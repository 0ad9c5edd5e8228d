using System.Numerics;
using Numbrawl.Engine.Tests.Physics.Support;

namespace Numbrawl.Engine.Tests.Physics.Behaviour;

public class PlacementTests
{
    /// <summary>
    /// A dynamic body at rest for a while is placed where code puts its transform, whether the
    /// transform itself or an object above it is moved; left alone, it stays where it rests.
    /// </summary>
    [Theory]
    [InlineData("itself", 4f)]
    [InlineData("its parent", 4f)]
    [InlineData("nothing", 0f)]
    public void RestingDynamicBody_IsPlacedWhereItsTransformIsMoved(string moved, float x)
    {
        var engine = PhysicsScene.NewEngine();
        var holder = engine.World.CreateObject("Holder");
        var crate = engine.Box("Crate", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        crate.Transform.SetParent(holder.Transform);
        var rb = crate.Body(gravity: false);
        engine.Steps(10);

        if (moved == "itself")
        {
            crate.Transform.Position = new Vector3(x, 1f, 0f);
        }
        else if (moved == "its parent")
        {
            holder.Transform.Position = new Vector3(x, 0f, 0f);
        }

        engine.Steps(2);

        Assert.True(engine.Physics.Raycast(new Vector3(x, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(crate, hit.GameObject);
        Assert.Equal(x, crate.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
