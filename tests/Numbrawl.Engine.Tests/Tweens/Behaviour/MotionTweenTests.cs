/*
 * Checks the tweens that move or turn a transform along something other than a straight blend:
 * jumps, shakes and rotations. Each test starts its tween on the Subject of a new TweenScene and
 * steps it with Frames, where 60 frames make one second. Values are read part-way to prove the
 * route taken, and at the end to prove the landing. Several end positions are compared exactly, so
 * a tween has to write its target and not merely come close.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.Tweens.Behaviour;

public class MotionTweenTests
{
    [Theory]
    [InlineData(Ease.Unset)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutCubic)]
    public void LocalJump_PeaksAtHalfTime_AndLandsOnTheTarget(Ease ease)
    {
        var scene = new TweenScene();
        var heights = new List<float>();
        // The target equals the start, which leaves the hop's height as the only movement.
        scene.Tweens.LocalJump(scene.Subject, Vector3.Zero, 0.5f, 1, 1f).SetEase(ease);

        for (var i = 0; i < 60; i++)
        {
            scene.Frames(1);
            heights.Add(scene.Subject.LocalPosition.Y);
        }

        // Index i holds the height after i + 1 frames, so half of the 60 frames is index 29. Unset
        // is at 0.75 by half time, so a height driven by the eased progress would peak too early.
        Assert.Equal(29, heights.IndexOf(heights.Max()));
        Assert.Equal(0.5f, heights[29], 1e-4f);
        Assert.Equal(Vector3.Zero, scene.Subject.LocalPosition);
    }

    [Fact]
    public void Jump_HopsTheGivenNumberOfTimes_OnTheWayToAWorldTarget()
    {
        var scene = new TweenScene();
        var parent = scene.Create("rig");
        parent.Position = new Vector3(0f, 2f, 0f);
        // The parent sits at y 2, so treating the world target as a local one would put the
        // subject at the wrong height.
        scene.Subject.SetParent(parent, worldPositionStays: false);
        var target = new Vector3(4f, 2f, 8f);
        var landings = 0;
        var wasUp = false;
        scene.Tweens.Jump(scene.Subject, target, 1f, 3, 1.5f).SetEase(Ease.Linear);

        for (var i = 0; i < 90; i++)
        {
            scene.Frames(1);
            // Start and target lie at y 2, and the 0.05 margin keeps rounding at ground level from
            // counting as a hop.
            var up = scene.Subject.Position.Y > 2.05f;
            // A landing is a change from up to down; the three hops share 90 frames, about 30
            // each.
            if (wasUp && !up)
            {
                landings++;
            }

            wasUp = up;
        }

        Assert.Equal(3, landings);
        Assert.Equal(target, scene.Subject.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_MovesWithinItsStrength_AndEndsExactlyAtItsStart(bool fadeOut)
    {
        var scene = new TweenScene();
        var start = new Vector3(0f, 4.52f, -6.95f);
        scene.Subject.LocalPosition = start;
        var farthest = 0f;
        scene.Tweens.Shake(scene.Subject, 0.5f, 0.5f, 30, 30f, fadeOut).SetId("camera");

        // Stops one frame short of the 30, so that the return to the start is checked apart from
        // the shaking.
        for (var i = 0; i < 29; i++)
        {
            scene.Frames(1);
            farthest = MathF.Max(farthest, Vector3.Distance(scene.Subject.LocalPosition, start));
        }

        scene.Frames(1);
        // The lower bound proves that it moved at all; the upper one is the strength of 0.5 plus
        // room for rounding.
        Assert.InRange(farthest, 0.1f, 0.5001f);
        Assert.Equal(start, scene.Subject.LocalPosition);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void Shake_CompletedById_SnapsBackToItsStart()
    {
        var scene = new TweenScene();
        scene.Subject.LocalPosition = new Vector3(1f, 2f, 3f);
        scene.Tweens.Shake(scene.Subject, 0.2f, 0.1f, 5, 1f).SetId("camera");
        // Four of the twelve frames have run, so the shake is cut off part-way.
        scene.Frames(4);

        scene.Tweens.Complete("camera");

        Assert.Equal(new Vector3(1f, 2f, 3f), scene.Subject.LocalPosition);
    }

    [Fact]
    public void Rotation_Shortest_TurnsTheShortWayRound()
    {
        var scene = new TweenScene();
        scene.Tweens.TweenRotation(scene.Subject, new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);

        scene.Frames(30);
        // From 0 to 270 the short way is 90 degrees backwards, so half-way is -45, read as 315.
        // The long way would read 135.
        Assert.Equal(315f, scene.Subject.EulerAngles.Y, 1e-2f);
        scene.Frames(30);
        Assert.Equal(270f, scene.Subject.EulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Rotation_WorldAxisAdd_MakesAWholeTurnAboutTheWorldAxis()
    {
        var scene = new TweenScene();
        // The tilt makes a turn about the world's Y differ from one about the object's own Y.
        var tilt = Rotations.FromEuler(30f, 0f, 0f);
        scene.Subject.Rotation = tilt;
        scene.Tweens.TweenRotation(scene.Subject, new Vector3(0f, 360f, 0f), 1f, RotationMode.WorldAxisAdd).SetEase(Ease.Linear);

        scene.Frames(30);
        var half = scene.Subject.Rotation;
        scene.Frames(30);

        // Multiplying the yaw from the left applies it about the world axis, after the tilt.
        Assert.Equal(0f, Rotations.Angle(Rotations.FromEuler(0f, 180f, 0f) * tilt, half), 0.05f);
        Assert.Equal(0f, Rotations.Angle(tilt, scene.Subject.Rotation), 0.05f);
    }

    [Fact]
    public void LocalRotation_FollowsTheWorldOnceDetached()
    {
        var scene = new TweenScene();
        var grip = scene.Create("grip");
        grip.Rotation = Rotations.FromEuler(85f, 0f, 0f);
        scene.Subject.SetParent(grip, worldPositionStays: false);
        scene.Tweens.TweenLocalRotation(scene.Subject, Vector3.Zero, 0.5f);

        // Keeping the world pose gives the detached subject the grip's 85 degree pitch as its
        // local rotation. The running tween must still bring that to zero, which without a parent
        // is also the world's identity.
        scene.Subject.SetParent(null, worldPositionStays: true);
        scene.Frames(30);

        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, scene.Subject.Rotation), 0.05f);
    }
}
