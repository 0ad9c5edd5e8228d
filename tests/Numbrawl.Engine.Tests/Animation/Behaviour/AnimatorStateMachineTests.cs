/*
 * Checks how an Animator changes state and poses bones, by stepping a real engine over the small
 * figure that AnimRig builds. Each test assembles a controller first, with its parameters and
 * transitions, and only then hands it to Create, which gives it a rig in an engine of its own. The
 * test drives the animator through triggers, parameters or Play, lets frames or seconds pass, and
 * reads back the state name, the arm angle or the probe's hit count. Controller supplies a default
 * Idle state beside the ones under test and sets both fades to zero, so poses change at once
 * unless a transition sets a duration.
 */
using Numbrawl.Engine.Tests.Animation.Support;
using Numbrawl.Engine.Tests.Support;
using static Numbrawl.Engine.Tests.Animation.Support.AnimRig;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

/// <summary>
/// Angles tell the poses apart: Idle holds the arm at 10 degrees, while an undriven arm rests at 0
/// unless Create is given another rest rotation. An event at time 0 counts entries into a state,
/// which the state name alone cannot show once the state has been left.
/// </summary>
public class AnimatorStateMachineTests
{
    private static AnimatorController KickController()
    {
        // The kick raises Hit as it starts, so each entry into it is counted.
        var c = Controller(new AnimatorState("Kick", Swing("kick", 0.5f, 0f, 90f, events: new AnimationEvent(0f, "Hit"))));
        c.parameters.Add(new AnimatorParameter("TargetKick", AnimatorParameterType.Trigger));
        c.transitions.Add(Transition(AnimatorTransition.AnyState, "Kick", new AnimatorCondition("TargetKick")));
        // Has no condition, so only the exit time releases the kick. Exit time counts in clip
        // lengths: 1 means the end of the 0.5 second clip.
        c.transitions.Add(new AnimatorTransition { from = "Kick", to = "Idle", hasExitTime = true, exitTime = 1f, duration = 0f });
        return c;
    }

    [Fact]
    public void Trigger_FiresItsTransitionOnceAndIsConsumed()
    {
        var rig = Create(KickController());
        var hash = Animator.StringToHash("TargetKick");
        rig.Engine.RunFrames(2);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger(hash);
        Assert.True(rig.Animator.GetTrigger(hash));
        rig.Engine.RunFrames(1);
        Assert.Equal("Kick", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetTrigger(hash));

        // Four clip lengths, enough for the kick to end and return. A trigger left set would match
        // the any-state transition again and raise the hit count above 1.
        rig.Engine.Advance(2f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        rig.Engine.RunFrames(2);
        Assert.Equal(1, rig.Probe.Hits);
    }

    [Fact]
    public void ResetTrigger_CancelsAPendingTrigger()
    {
        var rig = Create(KickController());
        rig.Animator.SetTrigger("TargetKick");
        rig.Animator.ResetTrigger("TargetKick");
        // As long as the whole kick, so the state name could read Idle even after a kick had
        // played. The zero hit count is what rules that out.
        rig.Engine.Advance(0.5f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(0, rig.Probe.Hits);
    }

    [Fact]
    public void Play_SwitchesStateAndPoseWithinTheCall()
    {
        var rig = Create(Controller(new AnimatorState("Raise", Swing("raise", 1f, 45f, 90f))));
        rig.Engine.RunFrames(3);
        Assert.Equal(10f, rig.ArmAngle, 2);

        // No frame runs between this call and the checks, so Play itself must sample the clip. Its
        // first key, 45, differs from both Idle's 10 and the rest angle 0.
        rig.Animator.Play("Raise");

        Assert.Equal("Raise", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.Animator.StateTime);
        Assert.Equal(45f, rig.ArmAngle, 2);
    }

    [Fact]
    public void Play_TheStateThatPlays_StartsItAgain()
    {
        var rig = Create(Controller(new AnimatorState("Punch", Swing("punch", 1f, 0f, 90f, events: new AnimationEvent(0.2f, "Hit")))));
        rig.Animator.Play("Punch");
        rig.Engine.Advance(0.5f);
        // Restarting makes the second half second cross the event at 0.2 again, for two hits. Were
        // the call ignored, time would run on from 0.5 to 1.0 and the count would stay at 1.
        rig.Animator.Play("Punch");
        Assert.Equal(0f, rig.Animator.StateTime);
        rig.Engine.Advance(0.5f);
        Assert.Equal(2, rig.Probe.Hits);
    }

    [Fact]
    public void ExitTime_ReturnsToTheNextStateWhenTheClipEnds()
    {
        var c = Controller(new AnimatorState("Punch", Swing("punch", 0.5f, 0f, 90f)));
        c.transitions.Add(new AnimatorTransition { from = "Punch", to = "Idle", hasExitTime = true, exitTime = 1f, duration = 0f });
        var rig = Create(c);
        rig.Animator.Play("Punch");
        rig.Engine.Advance(0.4f);
        Assert.Equal("Punch", rig.Animator.CurrentStateName);
        // Brings the total to 0.55 seconds, just past the clip's end at 0.5.
        rig.Engine.Advance(0.15f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(10f, rig.ArmAngle, 2);
    }

    [Theory]
    [InlineData(ConditionMode.True, 1f, true)]
    [InlineData(ConditionMode.True, 0f, false)]
    [InlineData(ConditionMode.False, 0f, true)]
    [InlineData(ConditionMode.Greater, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, false)]
    public void Condition_DecidesTheTransition(ConditionMode mode, float value, bool moves)
    {
        var isFloat = mode is ConditionMode.Greater or ConditionMode.Less;
        var c = Controller(new AnimatorState("Run", Swing("run", 1f, 30f, 30f, loop: true)));
        // For the False case the parameter starts true, so the transition can only come from the
        // SetBool below and not from the default. The 0.5 threshold matters to Greater and Less
        // alone, and the rows with a value of exactly 0.5 show that both are strict.
        c.parameters.Add(new AnimatorParameter("P", isFloat ? AnimatorParameterType.Float : AnimatorParameterType.Bool) { defaultBool = mode == ConditionMode.False });
        c.transitions.Add(Transition("Idle", "Run", new AnimatorCondition("P", mode, 0.5f)));
        var rig = Create(c);
        if (isFloat)
        {
            rig.Animator.SetFloat("P", value);
        }
        else
        {
            rig.Animator.SetBool("P", value != 0f);
        }

        rig.Engine.RunFrames(2);
        Assert.Equal(moves ? "Run" : "Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransition_DoesNotRestartItsOwnTargetUnlessAllowed()
    {
        var c = Controller(new AnimatorState("Fall", Swing("fall", 1f, 0f, 90f, events: new AnimationEvent(0f, "Hit"))));
        c.parameters.Add(new AnimatorParameter("Down", AnimatorParameterType.Bool));
        c.transitions.Add(Transition(AnimatorTransition.AnyState, "Fall", new AnimatorCondition("Down")));
        var rig = Create(c);
        rig.Animator.SetBool("Down", true);
        // Down stays true throughout, so the transition's condition holds on each frame while Fall
        // is already playing. Restarting would add hits and keep the state time near 0.
        rig.Engine.Advance(0.5f);
        Assert.Equal("Fall", rig.Animator.CurrentStateName);
        Assert.Equal(1, rig.Probe.Hits);
        Assert.True(rig.Animator.StateTime > 0.4f);
    }

    [Fact]
    public void CrossFade_BlendsFromTheCapturedPoseIntoTheNewState()
    {
        var c = Controller(new AnimatorState("Up", Swing("up", 1f, 80f, 80f, loop: true)));
        c.parameters.Add(new AnimatorParameter("Go", AnimatorParameterType.Bool));
        c.transitions.Add(new AnimatorTransition { from = "Idle", to = "Up", duration = 0.2f, conditions = [new AnimatorCondition("Go")] });
        var rig = Create(c);
        rig.Engine.RunFrames(2);
        rig.Animator.SetBool("Go", true);

        rig.Engine.Advance(0.1f);
        Assert.True(rig.Animator.IsInTransition);
        // Both clips hold still, at 10 and 80, so the angle depends on the blend alone. Halfway
        // through the 0.2 second fade an even blend gives 45; the range only excludes either end.
        Assert.InRange(rig.ArmAngle, 15f, 75f);

        rig.Engine.Advance(0.2f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(80f, rig.ArmAngle, 2);
    }

    [Fact]
    public void BoneTheNewStateDoesNotDrive_ReturnsToItsDefaultPose()
    {
        // Drives Body only, while Raise drives Arm only, so each switch leaves one bone without a
        // curve. That bone must return to its rest angle of 0 and not keep its last pose.
        var lean = new AnimationClip { Name = "lean", length = 1f, loop = true };
        lean.curves.Add(new BoneCurve
        {
            path = "Body",
            keys = [new CurveKey(0f, new(0f, 30f, 0f)), new CurveKey(1f, new(0f, 30f, 0f))],
        });
        var rig = Create(Controller(new AnimatorState("Lean", lean), new AnimatorState("Raise", Swing("raise", 1f, 60f, 60f, loop: true))));
        rig.Animator.Play("Lean");
        rig.Engine.RunFrames(2);
        Assert.Equal(30f, rig.Body.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, rig.ArmAngle, 2);

        rig.Animator.Play("Raise");
        rig.Engine.RunFrames(2);
        Assert.Equal(0f, rig.Body.LocalEulerAngles.Y, 2);
        Assert.Equal(60f, rig.ArmAngle, 2);
    }

    [Fact]
    public void Speed_ScalesPlaybackAndZeroFreezesThePose()
    {
        var rig = Create(Controller(new AnimatorState("Raise", Swing("raise", 1f, 0f, 100f))));
        rig.Animator.Play("Raise");
        rig.Animator.speed = 2f;
        // 0.25 seconds at speed 2 is 0.5 seconds of clip, half of the swing to 100 degrees.
        rig.Engine.Advance(0.25f);
        Assert.Equal(50f, rig.ArmAngle, 0);

        rig.Animator.speed = 0f;
        rig.Engine.Advance(0.25f);
        Assert.Equal(50f, rig.ArmAngle, 0);
        Assert.Equal(0.5f, rig.Animator.StateTime, 2);
    }

    [Fact]
    public void Disabled_LeavesTheBonesWhereTheyAre()
    {
        var rig = Create(Controller(new AnimatorState("Raise", Swing("raise", 1f, 0f, 100f))));
        rig.Animator.Play("Raise");
        rig.Engine.Advance(0.2f);
        rig.Animator.Enabled = false;
        // An animator still posing would overwrite this with 20 degrees or more.
        rig.Arm.LocalEulerAngles = new(5f, 0f, 0f);

        rig.Engine.Advance(0.5f);

        Assert.Equal(5f, rig.ArmAngle, 2);
        Assert.Equal(0.2f, rig.Animator.StateTime, 2);
    }

    [Fact]
    public void Rebind_RestoresTheDefaultStateParametersAndPose()
    {
        // Turned about z, while the clip turns about x, so resetting the arm to no rotation would
        // not pass for restoring its rest pose.
        var rest = Rotations.FromEuler(0f, 0f, 20f);
        var c = Controller(new AnimatorState("Raise", Swing("raise", 1f, 0f, 100f)));
        c.parameters.Add(new AnimatorParameter("Flag", AnimatorParameterType.Bool));
        var rig = Create(c, rest);
        rig.Animator.Play("Raise");
        rig.Animator.SetBool("Flag", true);
        rig.Engine.Advance(0.5f);
        Assert.NotEqual(rest, rig.Arm.LocalRotation);

        rig.Animator.Rebind();

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("Flag"));
        // Idle is current again, yet the arm is at rest and not at Idle's 10 degrees, because no
        // frame has run since Rebind.
        Assert.Equal(0f, Rotations.Angle(rest, rig.Arm.LocalRotation), 3);
        Assert.Equal(ArmRest, rig.Arm.LocalPosition);
    }

    [Fact]
    public void Rebind_KeepsItsReceiversUntilTheComponentsChange_AndThenFindsTheNewOnes()
    {
        var rig = Create(KickController());
        rig.Engine.RunFrames(2);
        rig.Animator.Rebind();
        rig.Animator.SetTrigger("TargetKick");
        rig.Engine.Advance(1f);
        // One hit after rebinding with unchanged components: the probe was neither lost nor
        // registered twice.
        Assert.Equal(1, rig.Probe.Hits);

        // As many components as at the binding, but another probe in the old one's place.
        rig.Engine.World.Destroy(rig.Probe);
        rig.Engine.RunFrames(1);
        var newcomer = rig.Root.AddComponent<EventProbe>();
        rig.Animator.Rebind();
        rig.Animator.SetTrigger("TargetKick");
        rig.Engine.Advance(1f);

        // The replaced probe keeps its earlier count, so the second kick reached only the
        // newcomer.
        Assert.Equal(1, rig.Probe.Hits);
        Assert.Equal(1, newcomer.Hits);
    }

    [Fact]
    public void Animator_IsFoundBelowTheFigure()
    {
        var rig = Create(Controller());
        var holder = rig.Engine.World.CreateObject("Runner");
        // The figure is already in the world when it is moved under the holder, and the animator
        // must still be counted once.
        rig.Root.Transform.SetParent(holder.Transform);
        Assert.Same(rig.Animator, holder.GetComponentInChildren<Animator>());
        Assert.Equal(1, rig.Engine.Animation.AnimatorCount);
    }
}
