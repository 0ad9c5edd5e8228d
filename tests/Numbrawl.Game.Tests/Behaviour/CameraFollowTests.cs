/*
 * Checks how a camera rig follows and turns, in a bare engine with nothing but the objects each
 * test creates. The rig starts at the origin, frames are stepped, and its transform is compared
 * with values worked out by hand. The last test leaves the target out, to pin down how the engine
 * handles the failing component.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class CameraFollowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Follow_ClosesTheDistanceByOneMinusTheFactorPerStep(bool everyFrame)
    {
        var engine = GameWorld.NewEngine();
        // With a physics step as long as a frame, each frame holds one step, so both settings of
        // update give the same figures.
        engine.Time.FixedStep = 1f / 60f;
        var target = engine.World.CreateObject("Runner").Transform;
        target.Position = new Vector3(0, 0, 8);
        var rig = engine.World.CreateObject("Rig").AddComponent<CameraFollow>();
        rig.target = target;
        rig.update = everyFrame;

        engine.RunFrames(1);
        // An eighth of the distance is closed per step: 8 x 0.125 = 1 after the first. Of the
        // remaining 7 another eighth goes, which gives 1.875 after the second.
        Assert.Equal(8f * 0.125f, rig.Transform.Position.Z, 4);
        engine.RunFrames(1);
        Assert.Equal(8f - (8f * 0.875f * 0.875f), rig.Transform.Position.Z, 4);
    }

    [Fact]
    public void LookAtTarget_TurnsTheRigTowardsTheCentreLineAtItsHeight()
    {
        var engine = GameWorld.NewEngine();
        var target = engine.World.CreateObject("Runner").Transform;
        var look = engine.World.CreateObject("Top").Transform;
        look.Position = new Vector3(5, 10, 40);
        var rig = engine.World.CreateObject("Rig").AddComponent<CameraFollow>();
        rig.target = target;
        rig.lookAtTarget = look;
        // A speed of zero keeps the rig at the origin, so the expected direction is simply the
        // looked-at point with its x of 5 replaced by 0.
        rig.smoothedSpeed = 0f;

        engine.RunFrames(1);

        var expected = Vector3.Normalize(new Vector3(0, 10, 40));
        Assert.True(Vector3.Distance(expected, rig.Transform.Forward) < 1e-3f, $"forward {rig.Transform.Forward}");
    }

    [Fact]
    public void MissingTarget_IsTheEnginesErrorForThatStep_AndTheFrameGoesOn()
    {
        var engine = GameWorld.NewEngine();
        engine.World.CreateObject("Rig").AddComponent<CameraFollow>();

        engine.RunFrames(2);

        // The error names the component and its object, and both frames are still counted, so the
        // failure does not stop the engine.
        Assert.True(engine.Log.Contains(LogLevel.Error, "CameraFollow on 'Rig'"));
        Assert.Equal(2, engine.Time.FrameCount);
    }
}
