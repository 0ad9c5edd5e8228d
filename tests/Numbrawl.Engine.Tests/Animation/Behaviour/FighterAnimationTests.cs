/*
 * Checks the fighters' animation content, controllers and clips, against the state, parameter and
 * event names written in these tests. Some tests inspect the assets directly; the others play them
 * on the bone chain of a FighterRig, advance the engine and read the current state, the bones or
 * the events recorded by the rig's relay. The names are plain strings shared with the content, so
 * renaming a state, parameter or event there means changing it here too. Tests that begin in the
 * middle of a run get their rig from Running.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Animation.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

public class FighterAnimationTests
{
    /// <summary>
    /// The cases come from the content itself, so a clip added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> ClipNames() => [.. FighterContent.ClipsByState().Keys];

    /// <summary>The runner's melee attacks, as a level's attack list names them.</summary>
    public static TheoryData<string> Attacks() => ["Kick_Front", "Hurricane Kick", "Hook_R", "Uppercut", "WpAttack_Hand_PwR"];

    [Fact]
    public void Controllers_ValidateAgainstTheEventRelay()
    {
        // The types passed in are the components that may receive events. The runner needs
        // FighterRelay among them, while the figure validates without it.
        Assert.Empty(FighterContent.Runner().Validate([typeof(Transform), typeof(FighterRelay), typeof(Animator)]));
        Assert.Empty(FighterContent.Figure().Validate([typeof(Transform), typeof(Animator)]));
        Assert.Equal(
            ["Hit", "LeftSpell", "ProcessFloor", "RightSpell"],
            FighterContent.Runner().MissingEventMethods([typeof(Animator)]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void FighterAnimator_BindsEveryBoneOfTheChain()
    {
        Assert.Empty(FighterRig.Create().Animator.Validate());
        Assert.Empty(FighterRig.Create(FighterContent.Figure()).Animator.Validate());
    }

    [Theory]
    [InlineData("runner", "Running", AnimatorParameterType.Bool)]
    [InlineData("runner", "WallRunLeft", AnimatorParameterType.Bool)]
    [InlineData("runner", "WallRunRight", AnimatorParameterType.Bool)]
    [InlineData("runner", "Rope", AnimatorParameterType.Bool)]
    [InlineData("runner", "Jump", AnimatorParameterType.Bool)]
    [InlineData("runner", "Skate", AnimatorParameterType.Bool)]
    [InlineData("runner", "Idle", AnimatorParameterType.Bool)]
    [InlineData("runner", "Wizard", AnimatorParameterType.Bool)]
    [InlineData("runner", "Hanging", AnimatorParameterType.Bool)]
    [InlineData("runner", "FlyingBack", AnimatorParameterType.Trigger)]
    [InlineData("runner", "Throw", AnimatorParameterType.Trigger)]
    [InlineData("runner", "WizardReady", AnimatorParameterType.Trigger)]
    [InlineData("figure", "TargetKick", AnimatorParameterType.Trigger)]
    public void ContentController_HasEveryParameterTheGameSets(string controller, string name, AnimatorParameterType type)
    {
        // The parameter is checked twice: in the loaded asset with its type, and by hash on a live
        // animator.
        var c = FighterContent.Library.LoadAsset<AnimatorController>("animations/controllers/" + controller);
        Assert.Contains(c.parameters, p => p.name == name && p.type == type);
        var rig = FighterRig.Create(c);
        Assert.True(rig.Animator.HasParameter(Animator.StringToHash(name)));
    }

    [Theory]
    [InlineData("Kick_Front", "Hit", 0.22f)]
    [InlineData("Hurricane Kick", "Hit", 0.32f)]
    [InlineData("Hook_R", "Hit", 0.24f)]
    [InlineData("Uppercut", "Hit", 0.28f)]
    [InlineData("WpAttack_Hand_PwR", "Hit", 0.3f)]
    [InlineData("Wizard", "LeftSpell", 0.3f)]
    [InlineData("Wizard", "RightSpell", 0.9f)]
    [InlineData("Jmp_BackAir_Roll", "ProcessFloor", 1f)]
    public void ContentClip_RaisesTheEventTheGameListensFor(string state, string method, float time)
    {
        var clip = FighterContent.Runner().FindState(state)!.clip!;
        // Event times are seconds from the start of the clip, compared within a millisecond
        // because they are floats.
        Assert.Contains(clip.events, e => e.method == method && MathF.Abs(e.time - time) < 1e-3f);
    }

    [Theory]
    [InlineData("WallRunHandL")]
    [InlineData("Hurricane Kick")]
    [InlineData("WpAttack_Hand_PwR")]
    [InlineData("JAttack_AirDrop_All")]
    [InlineData("Jmp_BackAir_Roll")]
    [InlineData("Jmp_FrontAir_B")]
    [InlineData("Boxing")]
    [InlineData("Kick_Front")]
    [InlineData("Hook_R")]
    [InlineData("Uppercut")]
    public void RunnerController_PlaysEveryStateTheGameNames(string state)
    {
        var rig = FighterRig.Create();
        rig.Animator.Play(state);
        Assert.Equal(state, rig.Animator.CurrentStateName);
        // Even a warning fails the test: a state name the controller does not know would otherwise
        // only leave a trace in the log.
        Assert.DoesNotContain(rig.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void Attack_RaisesHitOnceAtItsBlow(string attack)
    {
        var rig = Running();
        rig.Animator.Play(attack);
        // 1.2 s must be enough for the attack to end and the run to resume. Any second hit in that
        // time fails Assert.Single below.
        rig.Engine.Advance(1.2f);

        var hit = Assert.Single(rig.Relay.Raised);
        Assert.Equal(("Hit", attack), (hit.Event, hit.State));
        // The window is wider than the clips' own event times, 0.22 to 0.32 s, since the receiver
        // sees the time at the end of the frame.
        Assert.InRange(hit.Time, 0.15f, 0.45f);
        Assert.Equal("Running", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Wizard_CastsFromEachHandInTurn()
    {
        var rig = FighterRig.Create();
        rig.Animator.SetBool("Running", true);
        rig.Engine.Advance(0.2f);
        rig.Animator.SetTrigger("WizardReady");
        // The ready pose must hold until the Wizard bool is set; the trigger alone does not start
        // the casting.
        rig.Engine.Advance(0.5f);
        Assert.Equal("WizardReady", rig.Animator.CurrentStateName);
        rig.Animator.SetBool("Wizard", true);
        rig.Engine.Advance(2.45f);

        // The clip has one event for each hand, at 0.3 and 0.9 s, so four in turn mean that it has
        // looped and its second pass has cast from both hands.
        Assert.Equal(["LeftSpell", "RightSpell", "LeftSpell", "RightSpell"], rig.Relay.Raised.Select(r => r.Event));
        rig.Animator.SetBool("Wizard", false);
        // Running has been true since the start, so clearing Wizard alone is enough to lead back
        // to the run.
        rig.Engine.Advance(0.1f);
        Assert.Equal("Running", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void FloorClimb_BackRollRaisesProcessFloorAsItLands()
    {
        var rig = FighterRig.Create();
        rig.Animator.SetBool("Running", false);
        rig.Animator.SetBool("Idle", true);
        rig.Animator.Play("Jmp_BackAir_Roll");
        // The event sits at 1 s. This stops just short of it at 0.95 s, and the next 0.1 s carries
        // the roll across.
        rig.Engine.Advance(0.95f);
        Assert.Empty(rig.Relay.Raised);
        rig.Engine.Advance(0.1f);
        Assert.Equal("ProcessFloor", Assert.Single(rig.Relay.Raised).Event);

        // The next storey: reset, box, roll again; the event comes once more.
        rig.Animator.Rebind();
        // Rebind has put the parameters back to their defaults, so Idle must be set again for the
        // roll to end there.
        rig.Animator.SetBool("Idle", true);
        rig.Animator.Play("Boxing");
        // No frame runs between the two Play calls, so the later one decides and Boxing gives way
        // at once.
        rig.Animator.Play("Jmp_BackAir_Roll");
        rig.Engine.Advance(1.5f);
        // Rebind does not empty the relay's record, so the count includes the event of the first
        // roll.
        Assert.Equal(2, rig.Relay.Count("ProcessFloor"));
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(new[] { "Running" }, "Running")]
    [InlineData(new[] { "WallRunLeft" }, "WallRunLeft")]
    [InlineData(new[] { "WallRunRight" }, "WallRunRight")]
    [InlineData(new[] { "Rope" }, "Rope")]
    [InlineData(new[] { "Hanging" }, "Hanging")]
    [InlineData(new[] { "Skate" }, "Skate")]
    [InlineData(new[] { "Jump" }, "Jump")]
    [InlineData(new[] { "Running", "Wizard" }, "Wizard")]
    [InlineData(new[] { "Idle" }, "Idle")]
    public void RunnerMode_IsEnteredFromARunAndLeftBackToIt(string[] on, string expected)
    {
        var rig = Running();
        // The run is switched off first, so that the bools under test alone choose the state. The
        // Wizard case switches it on again, because it casts on the run.
        rig.Animator.SetBool("Running", false);
        foreach (var b in on)
        {
            rig.Animator.SetBool(b, true);
        }

        rig.Engine.Advance(0.5f);
        Assert.Equal(expected, rig.Animator.CurrentStateName);

        foreach (var b in on)
        {
            rig.Animator.SetBool(b, false);
        }

        // With the mode's own bools cleared, setting Running must lead back from any of these
        // states.
        rig.Animator.SetBool("Running", true);
        rig.Engine.Advance(0.3f);
        Assert.Equal("Running", rig.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData("FlyingBack", 1.2f)]
    [InlineData("Throw", 1.4f)]
    public void RunnerTrigger_PlaysItsMoveAndRunsOn(string trigger, float seconds)
    {
        var rig = Running();
        rig.Animator.SetTrigger(trigger);
        // A single frame must be enough for the trigger to take effect. The seconds that follow
        // cover the whole move and the return to the run.
        rig.Engine.RunFrames(1);
        Assert.Equal(trigger, rig.Animator.CurrentStateName);
        rig.Engine.Advance(seconds);
        Assert.Equal("Running", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void WallStrike_ReturnsToTheWall()
    {
        var rig = FighterRig.Create();
        rig.Animator.SetBool("WallRunRight", true);
        rig.Engine.Advance(0.3f);
        // WallRunRight stays true during the strike, and that is what brings the runner back to
        // the wall when the strike ends.
        rig.Animator.Play("WallRunHandL");
        rig.Engine.Advance(0.7f);
        Assert.Equal("WallRunRight", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Figure_KicksOnItsTriggerAndStandsAgain()
    {
        var rig = FighterRig.Create(FighterContent.Figure());
        rig.Engine.Advance(0.5f);
        rig.Animator.SetTrigger("TargetKick");
        // 0.45 s into the move the kick must still be playing with the foot stretched out along
        // +Z; the second that follows lets it finish.
        rig.Engine.Advance(0.45f);
        Assert.Equal("TargetKick", rig.Animator.CurrentStateName);
        Assert.True(rig.Bone(FighterBones.FootR).Position.Z > 0.5f, "the kicking foot reaches forward");
        rig.Engine.Advance(1f);
        Assert.Equal("StandIdle", rig.Animator.CurrentStateName);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_MovesTheFigureVisibly(string name)
    {
        // The controller holds just this state and has no fade, so whatever movement is measured
        // comes from the clip and not from a blend.
        var controller = new AnimatorController { Name = "one", playFade = 0f, states = [new AnimatorState(name, FighterContent.ClipsByState()[name])] };
        var rig = FighterRig.Create(controller);
        var bones = FighterBones.Chain.Select(b => rig.Bone(b.Path)).ToArray();
        var first = bones.Select(b => b.Position).ToArray();
        var travel = 0f;
        for (var i = 0; i < 60; i++)
        {
            rig.Engine.RunFrames(1);
            for (var b = 0; b < bones.Length; b++)
            {
                // Keeps the greatest distance from the first pose, not the path covered. A looping
                // clip that ends where it began still counts as moving, while jitter about one
                // spot does not add up.
                travel = MathF.Max(travel, Vector3.Distance(first[b], bones[b].Position));
            }
        }

        Assert.True(travel > 0.08f, $"{name} moves no bone more than {travel:0.000} m in a second");
        Assert.All(bones, b => Assert.True(float.IsFinite(b.Position.Y)));
    }

    [Theory]
    [InlineData("Jmp_BackAir_Roll", -1f)]
    [InlineData("Jmp_FrontAir_B", 1f)]
    public void Flip_TurnsTheFigureOverInItsDirection(string state, float direction)
    {
        var rig = FighterRig.Create();
        var hips = rig.Bone(FighterBones.Hips);
        var head = rig.Bone(FighterBones.Head);
        // Starting without a blend keeps the previous pose from distorting the turn.
        rig.Animator.CrossFade(state, 0f);
        float? sideways = null;
        var lowest = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            rig.Engine.Step(0.01f);
            var above = head.Position.Y - hips.Position.Y;
            lowest = MathF.Min(lowest, above);
            // Takes the side on which the head passes, the first time it comes down to about hip
            // height. Behind the hips (negative Z) is a backward flip, ahead of them a forward
            // one; later in the turn the sign would no longer tell.
            if (sideways is null && above < 0.1f)
            {
                sideways = head.Position.Z - hips.Position.Z;
            }
        }

        // This check has to come first: a head that sank this low has also passed the 0.1 mark
        // above, so sideways has a value when it is read below.
        Assert.True(lowest < -0.3f, $"{state} never brings the head below the hips");
        Assert.Equal(direction, MathF.Sign(sideways!.Value));
    }

    [Theory]
    [InlineData("Running", "Running")]
    [InlineData("Hook_R", "Hook_R")]
    [InlineData("", "Idle")]
    [InlineData("Runing", "Idle")]
    public void InitialState_StartsTheAnimatorThereAndRebindReturnsToIt(string initial, string expected)
    {
        var engine = TestWorld.NewEngine();
        // The figure is put together by hand so that controller and initial state are set before
        // it enters the world.
        var figure = new GameObject("Character");
        FighterBones.BuildChain(figure);
        var animator = figure.AddComponent<Animator>();
        animator.controller = FighterContent.Runner();
        animator.initialState = initial;
        engine.World.Add(figure);

        // Read right after World.Add, with no frame run: the animator must already stand in its
        // initial state by then.
        Assert.Equal(expected, animator.CurrentStateName);
        animator.Play("Uppercut");
        animator.Rebind();
        Assert.Equal(expected, animator.CurrentStateName);
        // Only the misspelt name may warn. An empty one also falls back to Idle, but silently.
        Assert.Equal(initial == "Runing", engine.Log.Contains(LogLevel.Warning, "no state 'Runing'"));
    }

    /// <summary>
    /// Returns a rig that has had 0.3 s to settle into the run, with the Running bool still set.
    /// Moves that end by themselves rely on that bool to come back to the run.
    /// </summary>
    private static FighterRig Running()
    {
        var rig = FighterRig.Create();
        rig.Animator.SetBool("Running", true);
        rig.Engine.Advance(0.3f);
        return rig;
    }
}
