/*
 * Tests what Validate reports about controllers, clips and animators, and how playback carries on
 * when the same faults reach run time. The figure comes from AnimRig, whose static helpers build
 * the controllers, clips and transitions used here. Its fades are zero and its swings linear, so
 * the arm's angle follows directly from the time advanced. Run-time faults are expected to leave
 * one warning in the engine's log and otherwise change nothing.
 */
using Numbrawl.Engine.Tests.Animation.Support;
using Numbrawl.Engine.Tests.Support;
using static Numbrawl.Engine.Tests.Animation.Support.AnimRig;

namespace Numbrawl.Engine.Tests.Animation.Robustness;

public class AnimatorValidationTests
{
    /// <summary>
    /// The clip loops over one second and pairs the event under test at 0.3 s with a "Hit" at 0.5 s
    /// that the probe does receive.
    /// </summary>
    private static AnimatorController WithEvent(string method)
        => Controller(new AnimatorState("Punch", Swing("punch", 1f, 0f, 90f, loop: true, new AnimationEvent(0.3f, method), new AnimationEvent(0.5f, "Hit"))));

    [Fact]
    public void Validate_ReportsAMissingEventMethod()
    {
        var c = WithEvent("ProcessFloor");
        // The list stands for the component types on the animator's object; a method counts as
        // present when one of them has it.
        var problems = c.Validate([typeof(Transform), typeof(EventProbe), typeof(Animator)]);
        Assert.Contains(problems, p => p.Contains("'ProcessFloor'", StringComparison.Ordinal));
        Assert.Equal(["ProcessFloor"], c.MissingEventMethods([typeof(EventProbe)]));
        Assert.Empty(WithEvent("Spell").Validate([typeof(EventProbe)]));
    }

    [Fact]
    public void MissingEventMethod_AtRunTime_LogsOneWarningAndSkips()
    {
        var rig = Create(WithEvent("ProcessFloor"));
        rig.Animator.Play("Punch");
        // In 3.2 s the loop passes 0.3 s three times (0.3, 1.3, 2.3) and 0.5 s three times. The
        // missing method therefore comes up three times but may warn only once, while Hit still
        // arrives three times.
        rig.Engine.Advance(3.2f);
        Assert.Equal(1, rig.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'ProcessFloor'", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(3, rig.Probe.Hits);
    }

    [Fact]
    public void Validate_ReportsBrokenStructure()
    {
        var c = Controller(new AnimatorState("Punch", null));
        c.defaultState = "Nowhere";
        c.parameters.Add(new AnimatorParameter("Go", AnimatorParameterType.Trigger));
        c.transitions.Add(Transition("Idle", "Missing", new AnimatorCondition("Go")));
        c.transitions.Add(Transition("Idle", "Punch", new AnimatorCondition("Unknown")));
        c.transitions.Add(Transition("Idle", "Punch", new AnimatorCondition("Go", ConditionMode.Greater)));
        c.transitions.Add(Transition("Idle", "Punch"));

        var problems = c.Validate([typeof(EventProbe)]);

        // One fragment for each fault planted above. The check looks for fragments, so further
        // problems in the list do not fail it.
        string[] expected = ["'Nowhere'", "state 'Punch' has no clip", "'Missing'", "'Unknown'", "Trigger 'Go' with Greater", "neither conditions nor an exit time"];
        foreach (var fragment in expected)
        {
            Assert.True(problems.Exists(p => p.Contains(fragment, StringComparison.Ordinal)), fragment + " in " + string.Join(" / ", problems));
        }
    }

    [Fact]
    public void Validate_ReportsKeysAndEventsOutsideTheClip()
    {
        var clip = Swing("bad", 1f, 0f, 90f, events: new AnimationEvent(1.5f, "Hit"));
        // The key is appended after those at 0 and 1 s, so it is out of order as well as before
        // the start; the count of two requires that it be reported just once.
        clip.curves[0].keys.Add(new CurveKey(-0.1f, default));
        var problems = clip.Validate();
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void UnknownParameterAndState_WarnOnceAndChangeNothing()
    {
        var rig = Create(Controller());
        // Ten faulty calls over five frames must leave two warnings, one for the parameter and one
        // for the state.
        for (var i = 0; i < 5; i++)
        {
            rig.Animator.SetBool("Nope", true);
            rig.Animator.Play("Nowhere");
            rig.Engine.RunFrames(1);
        }

        Assert.False(rig.Animator.GetBool("Nope"));
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(2, rig.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// A float set on a trigger is dropped with a warning and not converted, so the trigger stays
    /// unset.
    /// </summary>
    [Fact]
    public void WrongParameterKind_IsRefused()
    {
        var c = Controller();
        c.parameters.Add(new AnimatorParameter("Throw", AnimatorParameterType.Trigger));
        var rig = Create(c);
        rig.Animator.SetFloat("Throw", 3f);
        Assert.False(rig.Animator.GetTrigger("Throw"));
        Assert.True(rig.Engine.Log.Contains(LogLevel.Warning, "is a Trigger, not a Float"));
    }

    [Fact]
    public void MissingBone_IsReportedAndTheRestStillPlays()
    {
        var clip = Swing("reach", 1f, 0f, 90f, loop: true);
        clip.curves.Add(new BoneCurve { path = "Body/Tail", keys = [new CurveKey(0f, new(0f, 45f, 0f))] });
        var rig = Create(Controller(new AnimatorState("Reach", clip)));
        Assert.Contains(rig.Animator.Validate(), p => p.Contains("'Body/Tail'", StringComparison.Ordinal));
        rig.Animator.Play("Reach");
        rig.Engine.Advance(0.5f);
        // Halfway through a swing from 0 to 90 degrees the arm is near 45; the range leaves room
        // for frame timing. The unresolved tail curve must not stop the arm's curve.
        Assert.InRange(rig.ArmAngle, 40f, 50f);
        Assert.True(rig.Engine.Log.Contains(LogLevel.Warning, "'Body/Tail'"));
    }

    [Fact]
    public void AnimatorWithoutController_DoesNothing()
    {
        // The null! only quiets the compiler; the animator really has no controller, and the calls
        // below must pass without throwing.
        var rig = Create(null!);
        rig.Engine.Advance(0.2f);
        rig.Animator.Play("Idle");
        rig.Animator.SetBool("Running", true);
        Assert.Null(rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsBound);
        Assert.Contains(rig.Animator.Validate(), p => p.Contains("no controller", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiatedFigure_PlaysOnItsOwnBones()
    {
        var rig = Create(Controller(new AnimatorState("Raise", Swing("raise", 1f, 0f, 100f))));
        rig.Animator.Play("Raise");
        rig.Engine.Advance(0.5f);
        var copy = rig.Engine.World.Instantiate(rig.Root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyArm = copy.Transform.Find("Body/Arm")!;
        copyAnimator.Play("Raise");
        rig.Engine.Advance(0.2f);

        // The swing turns 100 degrees per second. The copy has played for 0.2 s and stands at 20,
        // while the first figure has played for 0.7 s and stands at 70, so neither drives the
        // other's bones.
        Assert.Equal(20f, copyArm.LocalEulerAngles.X, 0);
        Assert.Equal(70f, rig.ArmAngle, 0);
        Assert.Equal(0, copy.GetComponent<EventProbe>()!.Hits);
    }
}
