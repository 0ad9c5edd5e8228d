using static Numbrawl.Engine.Tests.Animation.Support.AnimRig;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

/// <summary>Animators of one engine share what they sample; each must still pose its own clip at its own time.</summary>
public class SharedClipSampleTests
{
    private const float DegreesPerFrame = 90f / 60f;

    private static AnimatorController RaiseAndLower() => Controller(
        new AnimatorState("Raise", Swing("raise", 1f, 0f, 90f)),
        new AnimatorState("Lower", Swing("lower", 1f, 80f, 0f)));

    /// <summary>
    /// Two figures on one controller in one engine: the first raises its arm from the start, the
    /// second plays <paramref name="state"/> from <paramref name="later"/> frames on. A figure
    /// alone in an engine of its own plays what the second plays, as the reference.
    /// </summary>
    [Theory]
    [InlineData("Raise", 0)]
    [InlineData("Raise", 7)]
    [InlineData("Lower", 0)]
    [InlineData("Lower", 7)]
    public void FiguresOnOneController_EachPosesItsOwnClipAtItsOwnTime(string state, int later)
    {
        var controller = RaiseAndLower();
        var first = Create(controller);
        var second = Create(controller, engine: first.Engine);
        var alone = Create(RaiseAndLower());
        first.Animator.Play("Raise");

        for (var frame = 1; frame <= 30; frame++)
        {
            if (frame == later + 1)
            {
                second.Animator.Play(state);
                alone.Animator.Play(state);
            }

            first.Engine.RunFrames(1);
            alone.Engine.RunFrames(1);

            Assert.Equal(frame * DegreesPerFrame, first.ArmAngle, 2);
            Assert.Equal(alone.Arm.LocalRotation, second.Arm.LocalRotation);
        }

        // Past its start the second figure has moved its arm on its own clock.
        var own = (30 - later) * DegreesPerFrame;
        Assert.Equal(state == "Raise" ? own : 80f - (own * 80f / 90f), second.ArmAngle, 2);
    }
}
