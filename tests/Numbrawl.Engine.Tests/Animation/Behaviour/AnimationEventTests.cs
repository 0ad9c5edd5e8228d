/*
 * Checks when a clip's events reach their receiver as the engine is stepped: on reaching the
 * event's time, once per loop, and not while the animator is disabled or at speed zero. Most tests
 * build their rig with PunchRig, drive time with Step or Advance and then read the counts kept by
 * the rig's Probe. Setting Probe.OnHit runs test code inside the event, which is how a state
 * change or an exception in the middle of a frame is provoked.
 */
using Numbrawl.Engine.Tests.Animation.Support;
using Numbrawl.Engine.Tests.Support;
using static Numbrawl.Engine.Tests.Animation.Support.AnimRig;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

public class AnimationEventTests
{
    /// <summary>
    /// The event time is in seconds of the clip, not a share of it, so a caller that changes the
    /// length has to scale the event with it.
    /// </summary>
    private static AnimRig PunchRig(bool loop, float length = 1f, float eventTime = 0.3f)
    {
        var rig = Create(Controller(new AnimatorState("Punch", Swing("punch", length, 0f, 90f, loop, new AnimationEvent(eventTime, "Hit")))));
        rig.Animator.Play("Punch");
        return rig;
    }

    // The frames' lengths, the hits counted after each frame and the state time the receiver
    // sees; the event sits at 0.3 s of a one-second clip. A frame that ends on it raises it.
    [Theory]
    [InlineData(new[] { 0.25f, 0.15f }, new[] { 0, 1 }, 0.4f)]
    [InlineData(new[] { 0.25f, 0.04f }, new[] { 0, 0 }, null)]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f }, new[] { 1, 1, 1 }, 0.3f)]
    [InlineData(new[] { 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f }, new[] { 0, 0, 1, 1, 1, 1, 1, 1 }, 0.375f)]
    public void Event_IsRaisedOncePerPass_InTheFrameThatReachesIt(float[] frames, int[] hitsAfterEachFrame, float? stateTimeSeen)
    {
        var rig = PunchRig(loop: false);
        for (var i = 0; i < frames.Length; i++)
        {
            // With frames of 0.25 and 0.15 s the state stands at 0.25, then 0.4. The event at 0.3
            // is raised in the second frame, and the receiver sees the frame's end, 0.4, not 0.3.
            rig.Engine.Step(frames[i]);
            Assert.Equal(hitsAfterEachFrame[i], rig.Probe.Hits);
        }

        Assert.Equal(stateTimeSeen is { } t ? [MathF.Round(t, 3)] : [], rig.Probe.HitStateTimes.Select(seen => MathF.Round(seen, 3)));
    }

    [Theory]
    [InlineData(1f, 3.5f, 1f / 60f, 4)]
    [InlineData(1f, 2.9f, 0.3f, 3)]
    [InlineData(0.1f, 0.3f, 0.3f, 3)]
    public void LoopingClip_RaisesItsEventOncePerLoop(float length, float seconds, float frame, int expected)
    {
        // In the last case a single 0.3 s frame covers three loops of a 0.1 s clip and must raise
        // the events at 0.03, 0.13 and 0.23 s. In the first, 3.5 s pass the event at 0.3, 1.3, 2.3
        // and 3.3.
        var rig = PunchRig(loop: true, length, eventTime: 0.3f * length);
        rig.Engine.Advance(seconds, frame);
        Assert.Equal(expected, rig.Probe.Hits);
    }

    [Fact]
    public void Event_IsNotRaisedWhileDisabled()
    {
        var rig = PunchRig(loop: true);
        rig.Animator.Enabled = false;
        rig.Engine.Advance(2f);
        Assert.Equal(0, rig.Probe.Hits);

        rig.Animator.Enabled = true;
        // The two disabled seconds are not made up for: catching up would add the hits at 0.3 and
        // 1.3 s to the one expected here.
        rig.Engine.Advance(0.5f);
        Assert.Equal(1, rig.Probe.Hits);
    }

    [Fact]
    public void Event_IsNotRaisedAtSpeedZero()
    {
        var rig = PunchRig(loop: true);
        rig.Animator.speed = 0f;
        rig.Engine.Advance(2f);
        Assert.Equal(0, rig.Probe.Hits);
    }

    [Theory]
    [InlineData(0.5f, 0.55f, 0)]
    [InlineData(0.5f, 0.65f, 1)]
    [InlineData(2f, 0.14f, 0)]
    [InlineData(2f, 0.16f, 1)]
    [InlineData(0f, 5f, 0)]
    public void Event_FollowsTheTimeScale(float scale, float realSeconds, int expected)
    {
        var rig = PunchRig(loop: false);
        rig.Engine.Time.Scale = scale;
        // Clip time is real time times the scale: 0.55 s at half speed gives 0.275 and misses the
        // event at 0.3, while 0.65 s gives 0.325 and reaches it.
        rig.Engine.Advance(realSeconds, 0.01f);
        Assert.Equal(expected, rig.Probe.Hits);
    }

    [Fact]
    public void Event_ThatPlaysAnotherState_HandsOverCleanly()
    {
        var c = Controller(
            new AnimatorState("Roll", Swing("roll", 1f, 0f, 90f, events: [new AnimationEvent(0.5f, "Hit"), new AnimationEvent(0.6f, "Spell")])),
            new AnimatorState("Strike", Swing("strike", 1f, 40f, 40f)));
        var rig = Create(c);
        rig.Probe.OnHit = () => rig.Animator.Play("Strike");
        rig.Animator.Play("Roll");

        rig.Engine.Step(0.3f);
        // This step goes from 0.3 to 0.6 s and so reaches both events. Hit comes first and
        // switches to Strike, after which the Spell of the abandoned Roll must not be raised.
        rig.Engine.Step(0.3f);

        Assert.Equal(1, rig.Probe.Hits);
        Assert.Equal(0, rig.Probe.Spells);
        Assert.Equal("Strike", rig.Animator.CurrentStateName);
        Assert.Equal(40f, rig.ArmAngle, 2);
    }

    [Fact]
    public void Event_ThatThrows_IsLoggedAndPlaybackGoesOn()
    {
        var rig = PunchRig(loop: true);
        rig.Probe.OnHit = () => throw new InvalidOperationException("boom");
        rig.Engine.Advance(2.5f);
        // The hits at 0.3, 1.3 and 2.3 s all arrive, so a throwing receiver stops neither the
        // frame nor later loops. The state time checked below grows past the one-second clip
        // instead of wrapping.
        Assert.Equal(3, rig.Probe.Hits);
        Assert.True(rig.Engine.Log.Contains(LogLevel.Error, "animation event Hit"));
        Assert.True(rig.Animator.StateTime > 2.4f);
    }
}
