/*
 * Checks that an animator poses less often when its figure is far from the main camera or behind
 * it, without losing animation time. Rig places the camera and starts a steady arm swing, and
 * Angles records the arm after each frame. A frame that did not pose shows up as an angle equal to
 * the one before.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Animation.Support;
using static Numbrawl.Engine.Tests.Animation.Support.AnimRig;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

public class FarAnimatorTests
{
    /// <summary>A figure raising its arm from 0 to 90 degrees over a second, seen by a camera at the given place.</summary>
    private static AnimRig Rig(Vector3 camera, float farDistance = 30f)
    {
        // The swing is steady and lasts longer than the frames measured, so every pose taken gives
        // an angle not seen before.
        var rig = Create(Controller(new AnimatorState("Raise", Swing("raise", 1f, 0f, 90f))), farDistance: farDistance);
        var eye = rig.Engine.World.CreateObject("Main Camera");
        eye.Tag = "MainCamera";
        eye.AddComponent<Camera>();
        eye.Transform.Position = camera;
        rig.Animator.Play("Raise");
        return rig;
    }

    private static List<float> Angles(AnimRig rig, int frames)
    {
        var angles = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            rig.Engine.RunFrames(1);
            angles.Add(rig.ArmAngle);
        }

        return angles;
    }

    [Theory]
    [InlineData(0f, 0f, -40f)]
    [InlineData(0f, 0f, 3f)]
    public void AFarOrBehindFigure_PosesOnceInFourFrames_AndKeepsItsTime(float x, float y, float z)
    {
        var rig = Rig(new Vector3(x, y, z));

        var angles = Angles(rig, 12);

        // Three poses in twelve frames, each where the arm is at that moment: no time is lost.
        var poses = Enumerable.Range(1, 11).Where(i => angles[i] != angles[i - 1]).ToList();
        Assert.Equal(3, poses.Count);
        // Index i is read after i + 1 frames, and each frame is worth 90 / 60 = 1.5 degrees. A
        // pose at index 3 must therefore read 6 degrees, as if no frame had been skipped.
        Assert.All(poses, i => Assert.Equal((i + 1) * 90f / 60f, angles[i], 1));
    }

    [Theory]
    [InlineData(30f, -10f)]
    [InlineData(0f, -40f)]
    public void ANearFigure_OrOneWithoutAFarDistance_PosesEveryFrame(float farDistance, float cameraZ)
    {
        // In the first case the camera is about 10 away, within the limit of 30. In the second it
        // is 40 away, but a far distance of 0 switches the saving off.
        var rig = Rig(new Vector3(0f, 1f, cameraZ), farDistance);

        var angles = Angles(rig, 12);

        Assert.Equal(12, angles.Distinct().Count());
        Assert.Equal(12f * 90f / 60f, angles[^1], 1);
    }
}
