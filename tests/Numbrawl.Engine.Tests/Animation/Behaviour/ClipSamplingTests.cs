/*
 * Checks how a bone curve is evaluated at and between its keys in each interpolation mode. Rig
 * builds a one-curve clip and returns a function that plays it to a given time and reports where
 * the arm's forward axis points. Comparing directions avoids comparing Euler angles or
 * quaternions, which can describe one rotation in several ways.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Animation.Support;
using static Numbrawl.Engine.Tests.Animation.Support.AnimRig;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

public class ClipSamplingTests
{
    private static (AnimRig Rig, Func<float, Vector3> At) Rig(CurveInterpolation mode, params (float Time, Vector3 Euler)[] keys)
    {
        // The last key sets the clip's length, so keys must be given in time order and there must
        // be at least one.
        var clip = new AnimationClip { Name = "c", length = keys[^1].Time };
        clip.curves.Add(new BoneCurve { path = "Body/Arm", interpolation = mode, keys = [.. keys.Select(k => new CurveKey(k.Time, k.Euler))] });
        var rig = Create(Controller(new AnimatorState("C", clip)));
        Vector3 At(float t)
        {
            // A crossfade of zero length starts the clip afresh without blending, so the single
            // step below lands exactly on t and each sample is independent of the one before.
            rig.Animator.CrossFade("C", 0f);
            rig.Engine.Step(t);
            return Vector3.Transform(Vector3.UnitZ, rig.Arm.LocalRotation);
        }

        return (rig, At);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear)]
    [InlineData(CurveInterpolation.Smooth)]
    [InlineData(CurveInterpolation.Step)]
    public void Curve_PassesThroughItsKeys(CurveInterpolation mode)
    {
        var (_, at) = Rig(mode, (0f, new(0f, 0f, 0f)), (0.2f, new(0f, 30f, 0f)), (0.3f, new(0f, 90f, 0f)));
        Assert.Equal(0f, Vector3.Distance(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0f, 30f, 0f)), at(0.2f)), 3);
        Assert.Equal(1f, at(0.3f).X, 3);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 15f)]
    [InlineData(CurveInterpolation.Step, 0f)]
    public void Curve_InterpolatesBetweenKeysByItsMode(CurveInterpolation mode, float degrees)
    {
        var (_, at) = Rig(mode, (0f, Vector3.Zero), (0.2f, new(0f, 30f, 0f)));
        var forward = at(0.1f);
        Assert.Equal(degrees, MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg, 1);
    }

    [Fact]
    public void EulerKeys_TurnTheWholeWayRound()
    {
        var (_, at) = Rig(CurveInterpolation.Linear, (0f, Vector3.Zero), (0.3f, new(0f, 360f, 0f)));
        // 0 and 360 degrees are the same rotation, so blending quaternions would leave the bone
        // still. Blending the angles gives 90 degrees at a quarter of the time (X is 1), 180 at
        // half (Z is -1) and 270 at three quarters (X is -1).
        Assert.Equal(1f, at(0.075f).X, 3);
        Assert.Equal(-1f, at(0.15f).Z, 3);
        Assert.Equal(-1f, at(0.225f).X, 3);
    }
}
