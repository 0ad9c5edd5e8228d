/*
 * Swings the runner on ropes placed just ahead of him and checks the grip, the swing angle, the
 * sideways sway and the release. Start and RunUntil come from DrawingToolTests through the static
 * using; PlaceRope adds the template, and the runner then meets it by running on. The first child
 * of the rope is the part that turns: its X angle is the swing and its Z angle the sway. The swing
 * clock lives on the runner and not on the rope, so it carries over from one rope to the next.
 */
using System.Numerics;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;
using static Numbrawl.Game.Tests.Behaviour.DrawingToolTests;

namespace Numbrawl.Game.Tests.Behaviour;

/// <summary>The rope swing, met through the real dispatch on the rope template.</summary>
[Collection(GameTestCollection.Name)]
public class RopeTests
{
    /// <summary>
    /// Follows one swing frame by frame. While he hangs, his body is kinematic; on release he must
    /// have no parent, his own gravity and a body that physics moves again.
    /// </summary>
    [Fact]
    public void TheRunner_LetsGoInTheFirstFrameAt85Degrees_WhereHeIs_AndTurnsUpright()
    {
        var (engine, _, _, runner) = Start();
        var rope = PlaceRope(engine, runner);
        var line = rope.GetChild(0);
        RunUntil(engine, () => runner.playerState == PlayerState.Rope);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.True(runner.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(engine.World.MainCamera!.GetComponentInParent<CameraFollow>()!.update);

        var held = runner.Transform.Position;
        while (runner.playerState == PlayerState.Rope)
        {
            Assert.True(line.EulerAngles.X < 85f, "he hung on past 85 degrees");
            // Keeps the last position on the rope, so the check after the loop can show that
            // letting go did not throw him a unit or more from where he hung.
            held = runner.Transform.Position;
            engine.RunFrames(1);
        }

        // The frame that reached 85 turned the rope once more before letting go.
        Assert.True(line.EulerAngles.X >= 85f);
        Assert.Null(runner.Transform.Parent);
        Assert.True(runner.Transform.Position.Y > 4f);
        Assert.True(Vector3.Distance(held, runner.Transform.Position) < 1f);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.True(runner.GetComponent<CustomGravity>()!.useGravity);
        Assert.False(runner.GetComponent<Rigidbody>()!.isKinematic);

        var tilt = Rotations.Angle(Quaternion.Identity, runner.Transform.Rotation);
        Assert.True(tilt > 60f, $"tilted {tilt} at the release");
        // Advance takes real seconds, so dividing by the time scale gives half a second of game
        // time: at 1.2 that is about 0.42 seconds. In that time he must turn from over 60 degrees
        // to almost upright.
        engine.Advance(0.5f / engine.Time.Scale);
        Assert.True(Rotations.Angle(Quaternion.Identity, runner.Transform.Rotation) < 0.5f);
    }

    /// <summary>
    /// The clock is not set back between ropes, so the second swing begins part of the way through
    /// its blend.
    /// </summary>
    [Fact]
    public void ASecondRope_StartsWithTheSwingClockTheFirstLeft()
    {
        var (engine, _, _, runner) = Start();
        PlaceRope(engine, runner);
        RunUntil(engine, () => runner.playerState == PlayerState.Rope);
        RunUntil(engine, () => runner.playerState == PlayerState.Run);
        var clock = runner.timeElapsed;
        // A clock near zero would look the same as one that was reset, and the comparison below
        // would then prove little.
        Assert.True(clock > 0.3f);

        engine.Advance(1.5f);
        var second = PlaceRope(engine, runner).GetChild(0);
        RunUntil(engine, () => runner.playerState == PlayerState.Rope);
        var before = second.EulerAngles.X;
        engine.RunFrames(1);

        // Each frame blends from the present angle towards 90 by clock over duration: from 40
        // degrees with half the duration gone, the next angle is 65. The clock value from before
        // the frame is used, and the frame time is added after it, as the next check shows.
        Assert.Equal(before + ((90f - before) * (clock / runner.lerpDuration)), second.EulerAngles.X, 2);
        Assert.Equal(clock + engine.Time.Delta, runner.timeElapsed, 4);
    }

    /// <summary>
    /// A drag to the right lowers the angle and one to the left raises it. From 12, a drag of 0.3
    /// takes off 6 and leaves 6. From 4, a drag of 0.5 would give -6 and stops at 0; from 0, a full
    /// width to the left would give 20 and stops at 18.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 10f)]
    [InlineData(0f, -0.25f, 5f)]
    [InlineData(0f, -1f, 18f)]
    [InlineData(12f, 0.3f, 6f)]
    [InlineData(4f, 0.5f, 0f)]
    public void DraggingOnTheRope_SwaysItByTwentyTimesTheFraction_WithinZeroAndEighteen(float startZ, float fraction, float expectedZ)
    {
        var (engine, _, pointer, runner) = Start();
        var line = PlaceRope(engine, runner).GetChild(0);
        RunUntil(engine, () => runner.playerState == PlayerState.Rope);
        runner.lerpDuration = 0f;
        line.EulerAngles = line.EulerAngles with { Z = startZ };
        var width = engine.Screen.Width;
        pointer.PressAt(width * 0.5f, 300f);
        // The press gets a frame of its own, so the move after it is measured from the middle of
        // the screen.
        engine.RunFrames(1);
        var onGrip = runner.Transform.LocalPosition;
        var movement = Privates.Get<Vector3>(runner, "_movement");

        pointer.MoveTo((width * 0.5f) + (fraction * width), 300f);
        engine.RunFrames(1);

        Assert.Equal(expectedZ, line.EulerAngles.Z, 2);
        // The drag belongs to the rope alone: the runner keeps his place on the grip and his
        // steering velocity is unchanged.
        Assert.Equal(onGrip, runner.Transform.LocalPosition);
        Assert.Equal(movement, Privates.Get<Vector3>(runner, "_movement"));
        Assert.Equal(PlayerState.Rope, runner.playerState);
    }

    /// <summary>
    /// Sets the rope 3 ahead of the runner's present Z, in the middle of the track, so he reaches
    /// it by running straight on.
    /// </summary>
    private static Transform PlaceRope(Engine.Engine engine, PlayerRunnerController runner)
        => engine.World.Instantiate(GameContent.Library().LoadTemplate("course/rope"), new Vector3(0f, 0f, runner.Transform.Position.Z + 3f), Quaternion.Identity).Transform;
}
