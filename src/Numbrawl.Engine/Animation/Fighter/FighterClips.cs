/*
 * Builds from code the table of animation clips that FighterControllers turns into animator
 * states. The builders run one way: a shared base pose such as Guard, Rest or a run stride is
 * varied into a few key poses, those are placed on a ClipSketch at times in seconds, and Build
 * yields the clip. Looping clips open and close on the same pose so that the seam doesn't show,
 * while one-shots end in a pose that the next state can blend from. Nothing is cached between
 * calls, but event times and the controllers' exit times depend on the key times chosen here.
 */
namespace Numbrawl.Engine;

/// <summary>
/// The fighters' clips, authored as key poses on the <see cref="FighterBones"/> chain and keyed
/// by the name of the state that plays them. Strikes are built as anticipation, a fast blow and a
/// follow-through, and raise <c>Hit</c> at the blow; the wizard's cast raises <c>LeftSpell</c> and
/// <c>RightSpell</c> as each hand thrusts; the back roll onto a storey raises <c>ProcessFloor</c> as
/// it lands. Each call builds fresh clips.
/// </summary>
public static class FighterClips
{
    /// <summary>
    /// These strings are at once the keys of the table made by Create, the state names in
    /// FighterControllers and, for modes and triggers, the parameter names. The table compares them
    /// ordinally, so case, spaces and underscores count. The lower-case names given to ClipSketch
    /// are separate and play no part in the lookup.
    /// </summary>
    public const string Idle = "Idle";
    public const string Running = "Running";
    public const string WallRunLeft = "WallRunLeft";
    public const string WallRunRight = "WallRunRight";
    public const string WallRunHandL = "WallRunHandL";
    public const string Rope = "Rope";
    public const string Jump = "Jump";
    public const string Skate = "Skate";
    public const string Hanging = "Hanging";
    public const string WizardReady = "WizardReady";
    public const string Wizard = "Wizard";
    public const string Throw = "Throw";
    public const string Boxing = "Boxing";
    public const string FlyingBack = "FlyingBack";
    public const string KickFront = "Kick_Front";
    public const string HurricaneKick = "Hurricane Kick";
    public const string HookRight = "Hook_R";
    public const string Uppercut = "Uppercut";
    public const string PowerPalm = "WpAttack_Hand_PwR";
    public const string AirDrop = "JAttack_AirDrop_All";
    public const string BackAirRoll = "Jmp_BackAir_Roll";
    public const string FrontAirFlip = "Jmp_FrontAir_B";
    public const string StandIdle = "StandIdle";
    public const string TargetKick = "TargetKick";

    /// <summary>
    /// The runner's melee attacks in the order a level's attack list would name them: the
    /// struck figure falls to the front, the right, the left, upwards and to the left.
    /// </summary>
    public static IReadOnlyList<string> MeleeAttacks { get; } = [KickFront, HurricaneKick, HookRight, Uppercut, PowerPalm];

    /// <summary>Every clip of the runner and the figures, by state name.</summary>
    public static Dictionary<string, AnimationClip> Create() => new(StringComparer.Ordinal)
    {
        [Idle] = GuardIdle(),
        [Running] = Run(),
        [WallRunLeft] = WallRun(WallRunLeft, mirrored: false),
        [WallRunRight] = WallRun(WallRunRight, mirrored: true),
        [WallRunHandL] = WallStrike(),
        [Rope] = RopeHang(),
        [Jump] = JumpAir(),
        [Skate] = SkateRide(),
        [Hanging] = PencilHang(),
        [WizardReady] = WizardSummon(),
        [Wizard] = WizardCast(),
        [Throw] = ThrowWindUp(),
        [Boxing] = BoxingBounce(),
        [FlyingBack] = KnockedBack(),
        [KickFront] = FrontKick(),
        [HurricaneKick] = SpinKick(),
        [HookRight] = Hook(),
        [Uppercut] = UppercutRise(),
        [PowerPalm] = PalmStrike(),
        [AirDrop] = GroundSmash(),
        [BackAirRoll] = BackRoll(),
        [FrontAirFlip] = FrontFlip(),
        [StandIdle] = Relaxed(),
        [TargetKick] = FigureKick(),
    };

    // ---- Shared poses ---------------------------------------------------------------------

    private static PoseSketch P() => new();

    /// <summary>The fighting stance the strikes start from and return to.</summary>
    private static PoseSketch Guard() => P()
        .Hips(-0.05f).R("Hips", 0f, -10f)
        .R("UpperLeg.L", -18f, 0f, -4f).R("LowerLeg.L", 25f).R("Foot.L", -8f)
        .R("UpperLeg.R", -2f, 0f, 5f).R("LowerLeg.R", 18f).R("Foot.R", -14f)
        .R("Spine", 8f).R("Chest", 4f, -8f).R("Neck", 0f).R("Head", -8f, 18f)
        .R("UpperArm.L", -38f, 0f, -16f).R("LowerArm.L", -118f).R("Hand.L", 0f)
        .R("UpperArm.R", -28f, 0f, 20f).R("LowerArm.R", -125f).R("Hand.R", 0f);

    /// <summary>Every bone back at rest, for clips that start or end standing plainly.</summary>
    private static PoseSketch Rest() => P()
        .Hips(0f).R("Hips", 0f).R("Spine", 0f).R("Chest", 0f).R("Neck", 0f).R("Head", 0f)
        .R("UpperArm.L", 0f, 0f, -6f).R("LowerArm.L", -10f).R("Hand.L", 0f)
        .R("UpperArm.R", 0f, 0f, 6f).R("LowerArm.R", -10f).R("Hand.R", 0f)
        .R("UpperLeg.L", 0f).R("LowerLeg.L", 0f).R("Foot.L", 0f)
        .R("UpperLeg.R", 0f).R("LowerLeg.R", 0f).R("Foot.R", 0f);

    /// <summary>A figure waiting on the course, weight a little on one leg.</summary>
    private static PoseSketch Standing() => Rest().R("Hips", 0f, 0f, 1.5f).R("Chest", 3f).R("Head", 3f, -4f);

    /// <summary>Legs and hips of a run stride: 0 right foot lands, 1 it carries the body, 2 and 3 the same on the left.</summary>
    private static PoseSketch Stride(int phase)
    {
        // Parity picks the pose and the half picks the side: phase 3 is odd, so it takes the
        // passing pose, and being at least 2 it is mirrored to the left. The hips sink to -0.03 at
        // landing and rise to 0.045 in passing, which gives two bobs per stride.
        var p = (phase % 2) == 0
            ? P().Hips(-0.03f).R("Hips", 0f, -7f)
                .R("UpperLeg.R", -38f).R("LowerLeg.R", 14f).R("Foot.R", 8f)
                .R("UpperLeg.L", 26f).R("LowerLeg.L", 72f).R("Foot.L", 22f)
            : P().Hips(0.045f).R("Hips", 0f)
                .R("UpperLeg.R", 6f).R("LowerLeg.R", 22f).R("Foot.R", -6f)
                .R("UpperLeg.L", -48f).R("LowerLeg.L", 98f).R("Foot.L", 16f);
        // Mirroring derives the left half from the right one, so an edit above alters both steps.
        // The phase has to lie in 0 to 3: a 4 would give the mirrored landing rather than wrap to
        // phase 0, which is why callers reduce their index with % 4 first.
        return phase >= 2 ? p.Mirrored() : p;
    }

    /// <summary>Arms and trunk that swing against the stride of the same phase.</summary>
    private static PoseSketch Swing(int phase)
    {
        // The selection matches Stride, and must keep matching it so that arms oppose legs. In
        // phase 0 the right thigh is forward at -38 and so is the left arm at -48, while the chest
        // yaws 9 against the hips' -7. The negative head pitch takes back much of the forward lean
        // of spine and chest.
        var p = (phase % 2) == 0
            ? P().R("Spine", 10f).R("Chest", 5f, 9f).R("Head", -9f, -7f)
                .R("UpperArm.L", -48f, 0f, -8f).R("LowerArm.L", -78f)
                .R("UpperArm.R", 42f, 0f, 10f).R("LowerArm.R", -42f)
            : P().R("Spine", 12f).R("Chest", 5f, 0f).R("Head", -10f, 0f)
                .R("UpperArm.L", -6f, 0f, -8f).R("LowerArm.L", -92f)
                .R("UpperArm.R", 2f, 0f, 10f).R("LowerArm.R", -84f);
        return phase >= 2 ? p.Mirrored() : p;
    }

    /// <summary>
    /// Stride sets only hips, legs and feet, and Swing only trunk, head and arms, so neither
    /// overwrites the other. This split also lets WizardCast put its own arms on the same legs.
    /// </summary>
    private static PoseSketch RunPose(int phase) => Stride(phase).With(Swing(phase));

    /// <summary>
    /// Turns a pose function over phases 0 to 3 into a loop. The length must equal the one given to
    /// the sketch, since the last key is placed there, and strides must be at least 1, because 0
    /// would make the first key time 0 / 0.
    /// </summary>
    private static AnimationClip Cycle(ClipSketch sketch, float length, Func<int, PoseSketch> pose, int strides = 1)
    {
        var keys = 4 * strides;
        // The bound is inclusive so that phase 0 is keyed again at the very end and the loop
        // closes. Run gets phases 0, 1, 2, 3, 0 at 0, 0.15, 0.3, 0.45 and 0.6 s.
        for (var i = 0; i <= keys; i++)
        {
            // The float length comes first so that the division is done in float: 0.6 * 3 / 4 is
            // 0.45. Grouping i / keys would divide integers and put the keys before the last at
            // time 0.
            sketch.Key(length * i / keys, pose(i % 4));
        }

        return sketch.Build();
    }

    // ---- Locomotion -----------------------------------------------------------------------

    private static AnimationClip Run() => Cycle(new ClipSketch("running", 0.6f, loop: true), 0.6f, RunPose);

    private static AnimationClip GuardIdle()
    {
        // Hips replaces the guard's height, from -0.05 to -0.07, whereas Add offsets the guard's
        // own angles, so this breath follows later changes to the stance.
        var breathe = Guard().Hips(-0.07f).Add("Chest", 3f).Add("UpperArm.L", -3f).Add("UpperArm.R", -3f).Add("Head", -2f);
        return new ClipSketch("idle", 1.6f, loop: true).Key(0f, Guard()).Key(0.8f, breathe).Key(1.6f, Guard()).Build();
    }

    private static AnimationClip BoxingBounce()
    {
        // On both legs the offsets cancel: -8 at the thigh, 16 at the knee and -8 at the foot. The
        // knees thus bend and the hips drop from -0.05 to -0.1 while the soles keep their angle to
        // the ground. Change the three together.
        var down = Guard().Hips(-0.1f).Add("UpperLeg.L", -8f).Add("LowerLeg.L", 16f).Add("Foot.L", -8f)
            .Add("UpperLeg.R", -8f).Add("LowerLeg.R", 16f).Add("Foot.R", -8f).Add("UpperArm.L", 4f).Add("UpperArm.R", -6f);
        return new ClipSketch("boxing", 0.5f, loop: true).Key(0f, Guard()).Key(0.25f, down).Key(0.5f, Guard()).Build();
    }

    private static AnimationClip Relaxed()
    {
        // The weight moves to the other side: the hip roll goes from the 1.5 of Standing to -2.5
        // as the hips shift sideways by 0.025, and the left knee eases. Starting and ending on
        // Standing also matches the pose that FigureKick leaves from and returns to.
        var shift = Rest().Hips(-0.01f, 0f, 0.025f).R("Hips", 0f, 0f, -2.5f).R("Chest", 4f, 0f, 2f).R("Head", 2f, 8f)
            .R("UpperLeg.L", -4f).R("LowerLeg.L", 8f).R("UpperArm.L", 2f, 0f, -8f).R("UpperArm.R", -2f, 0f, 9f);
        return new ClipSketch("stand_idle", 2.4f, loop: true).Key(0f, Standing()).Key(1.2f, shift).Key(2.4f, Standing()).Build();
    }

    /// <summary>
    /// The flag alone decides which way the body leans, while the name only selects the clip's own
    /// name, and anything but WallRunLeft gives the right-hand one. The two arguments therefore
    /// have to agree.
    /// </summary>
    private static AnimationClip WallRun(string name, bool mirrored)
    {
        // Feet on the wall: the whole body rolls away from it about the direction of the run.
        PoseSketch Pose(int phase)
        {
            // The offsets lie on top of the running pose. The head takes back 30 of the 58 degrees
            // of roll so that it stays more upright than the body, and the right arm spreads out
            // for balance. Mirroring comes last, so lean, head and arm change sides together with
            // the legs.
            var p = RunPose(phase).Add("Hips", 0f, 0f, -58f).Add("Head", 0f, 0f, 30f).Add("UpperArm.R", 0f, 0f, 35f);
            return mirrored ? p.Mirrored() : p;
        }

        return Cycle(new ClipSketch(name == WallRunLeft ? "wall_run_left" : "wall_run_right", 0.5f, loop: true), 0.5f, Pose);
    }

    /// <summary>
    /// A punch with the left arm during the left wall run, whose lean of -58 it repeats. If that
    /// angle changes in WallRun, change it here too, or the body will tilt as the strike starts and
    /// ends. The clip carries no event.
    /// </summary>
    private static AnimationClip WallStrike()
    {
        // One frozen running phase serves as the base, so the legs hold still during the strike.
        // The three poses below branch from it and it is keyed again at the end, so this method
        // needs the pose calls to leave their receiver unchanged.
        var wall = RunPose(1).Add("Hips", 0f, 0f, -58f).Add("Head", 0f, 0f, 30f);
        var load = wall.R("UpperArm.L", -40f, 0f, 35f).R("LowerArm.L", -120f).Add("Chest", 0f, 25f);
        // Arm and chest reverse together: the arm's roll goes from 35 to -65 and the chest's yaw
        // offset from 25 to -30, within 0.1 s. The follow-through carries on the same way to -85
        // and -35 before the return to the base.
        var blow = wall.R("UpperArm.L", -85f, 0f, -65f).R("LowerArm.L", -8f).Add("Chest", 0f, -30f);
        var follow = wall.R("UpperArm.L", -70f, 0f, -85f).R("LowerArm.L", -25f).Add("Chest", 0f, -35f);
        // The controller leaves this state at 0.8 of the clip, which is 0.44 s, between the
        // follow-through and the return, so the blend to the wall run overlaps the recovery.
        return new ClipSketch("wall_run_hand_l", 0.55f, loop: false)
            .Key(0f, wall).Key(0.12f, load).Key(0.22f, blow).Key(0.34f, follow).Key(0.55f, wall).Build();
    }

    private static AnimationClip RopeHang()
    {
        // The arms are set only here and shared by both swing poses, so the hands keep their hold
        // while trunk and legs swing. An arm angle added to just one of those poses would pull the
        // hands off the rope.
        var grip = P().R("UpperArm.L", -168f, 0f, -6f).R("LowerArm.L", -12f).R("UpperArm.R", -168f, 0f, 6f).R("LowerArm.R", -12f)
            .R("Head", -12f).R("Chest", -4f);
        var back = grip.With(P().R("Spine", -6f).R("UpperLeg.L", -4f).R("LowerLeg.L", 12f).R("UpperLeg.R", -8f).R("LowerLeg.R", 16f).R("Foot.L", 20f).R("Foot.R", 20f));
        var front = grip.With(P().R("Spine", 8f).R("UpperLeg.L", -32f).R("LowerLeg.L", 34f).R("UpperLeg.R", -28f).R("LowerLeg.R", 30f).R("Foot.L", 5f).R("Foot.R", 5f));
        return new ClipSketch("rope", 1.4f, loop: true).Key(0f, back).Key(0.7f, front).Key(1.4f, back).Build();
    }

    private static AnimationClip PencilHang()
    {
        var grip = P().R("UpperArm.L", -160f, 0f, -12f).R("LowerArm.L", -22f).R("UpperArm.R", -160f, 0f, 12f).R("LowerArm.R", -22f)
            .R("Chest", -2f).R("Spine", 0f);
        var kickL = grip.With(P().R("Hips", 0f, 6f).R("Head", 12f, -8f)
            .R("UpperLeg.L", -34f).R("LowerLeg.L", 55f).R("Foot.L", 10f).R("UpperLeg.R", 2f).R("LowerLeg.R", 14f).R("Foot.R", 20f));
        // The second half is the mirrored kick, so the legs alternate from one authored pose. The
        // head is then set outright to a yaw of 8, opposite to the -8 of the first half, with the
        // same downward pitch.
        return new ClipSketch("hanging", 1.6f, loop: true).Key(0f, kickL).Key(0.8f, kickL.Mirrored().R("Head", 12f, 8f)).Key(1.6f, kickL).Build();
    }

    private static AnimationClip JumpAir()
    {
        // The crouch swings the arms back to 40 so that the launch can throw them overhead to
        // -160. The hip heights in this clip stay between -0.14 and 0.05, so it poses the body but
        // does not carry the height of the leap.
        var crouch = P().Hips(-0.14f).R("Spine", 22f).R("Head", -15f)
            .R("UpperLeg.L", -45f).R("LowerLeg.L", 80f).R("Foot.L", -35f).R("UpperLeg.R", -45f).R("LowerLeg.R", 80f).R("Foot.R", -35f)
            .R("UpperArm.L", 40f, 0f, -10f).R("LowerArm.L", -25f).R("UpperArm.R", 40f, 0f, 10f).R("LowerArm.R", -25f);
        var launch = P().Hips(0.02f).R("Spine", -6f).R("Head", -12f)
            .R("UpperLeg.L", 6f).R("LowerLeg.L", 6f).R("Foot.L", 30f).R("UpperLeg.R", 2f).R("LowerLeg.R", 10f).R("Foot.R", 30f)
            .R("UpperArm.L", -160f, 0f, -14f).R("LowerArm.L", -10f).R("UpperArm.R", -160f, 0f, 14f).R("LowerArm.R", -10f);
        var tuck = P().Hips(0.05f).R("Spine", 16f).R("Head", 0f)
            .R("UpperLeg.L", -85f).R("LowerLeg.L", 115f).R("Foot.L", 10f).R("UpperLeg.R", -78f).R("LowerLeg.R", 108f).R("Foot.R", 10f)
            .R("UpperArm.L", -62f, 0f, -12f).R("LowerArm.L", -70f).R("UpperArm.R", -62f, 0f, 12f).R("LowerArm.R", -70f);
        var reach = P().Hips(0f).R("Spine", 6f).R("Head", -5f)
            .R("UpperLeg.L", -32f).R("LowerLeg.L", 42f).R("Foot.L", -10f).R("UpperLeg.R", -22f).R("LowerLeg.R", 36f).R("Foot.R", -10f)
            .R("UpperArm.L", -30f, 0f, -55f).R("LowerArm.L", -20f).R("UpperArm.R", -30f, 0f, 55f).R("LowerArm.R", -20f);
        // The reaching pose is keyed at both 0.6 and 0.8 s, so the clip settles in it and ends
        // ready to land instead of still moving.
        return new ClipSketch("jump", 0.8f, loop: false).Key(0f, crouch).Key(0.12f, launch).Key(0.35f, tuck).Key(0.6f, reach).Key(0.8f, reach).Build();
    }

    private static AnimationClip SkateRide()
    {
        // The rider stands sideways yet looks ahead: the hips yaw by 62, and the chest's -38 and
        // the head's -22 undo all but 2 degrees of it. If one of the three changes, the others
        // must make up for it. The foot rolls work against the outward roll of the thighs.
        var ride = P().Hips(-0.12f).R("Hips", 0f, 62f).R("Spine", 10f).R("Chest", 8f, -38f).R("Head", -4f, -22f)
            .R("UpperLeg.L", -16f, 0f, -16f).R("LowerLeg.L", 38f).R("Foot.L", -20f, 0f, 14f)
            .R("UpperLeg.R", -12f, 0f, 16f).R("LowerLeg.R", 34f).R("Foot.R", -20f, 0f, -14f)
            .R("UpperArm.L", -22f, 0f, -58f).R("LowerArm.L", -22f).R("UpperArm.R", -10f, 0f, 55f).R("LowerArm.R", -28f);
        // Both arms get the same roll offset of 10, so they tilt to one side like a balancing
        // pole, from -58 to -48 and from 55 to 65, rather than opening or closing.
        var lean = ride.Hips(-0.15f).Add("Hips", 0f, 0f, 6f).Add("Chest", 4f, 0f, -5f).Add("UpperArm.L", 0f, 0f, 10f).Add("UpperArm.R", 0f, 0f, 10f)
            .Add("UpperLeg.L", -4f).Add("LowerLeg.L", 8f);
        return new ClipSketch("skate", 1.2f, loop: true).Key(0f, ride).Key(0.6f, lean).Key(1.2f, ride).Build();
    }

    // ---- Wizard ---------------------------------------------------------------------------

    private static PoseSketch CastReady() => P().R("Chest", 5f, 0f)
        .R("UpperArm.L", -40f, 0f, -22f).R("LowerArm.L", -92f).R("Hand.L", 0f)
        .R("UpperArm.R", -40f, 0f, 22f).R("LowerArm.R", -92f).R("Hand.R", 0f);

    private static AnimationClip WizardSummon()
    {
        // The arms start low and behind so that the raise has a long way to travel, while the bent
        // knees prepare the hop.
        var low = CastReady().Hips(-0.1f).R("UpperArm.L", 15f, 0f, -20f).R("UpperArm.R", 15f, 0f, 20f).R("LowerArm.L", -30f).R("LowerArm.R", -30f)
            .R("UpperLeg.L", -30f).R("LowerLeg.L", 55f).R("UpperLeg.R", -30f).R("LowerLeg.R", 55f).R("Head", 5f);
        var raise = CastReady().Hips(0f).R("UpperArm.L", -150f, 0f, -42f).R("LowerArm.L", -15f).R("UpperArm.R", -150f, 0f, 42f).R("LowerArm.R", -15f)
            .R("UpperLeg.L", -52f).R("LowerLeg.L", 82f).R("UpperLeg.R", -40f).R("LowerLeg.R", 75f).R("Head", -22f).R("Chest", -8f);
        // The arms are left as CastReady sets them, the pose with which WizardCast begins, so the
        // handover to casting needs no jump of the arms.
        var ready = CastReady().Hips(-0.03f).R("UpperLeg.L", -20f).R("LowerLeg.L", 30f).R("UpperLeg.R", -20f).R("LowerLeg.R", 30f).R("Head", -5f);
        // The ready pose is held from 0.45 to 0.6 s. The controller may move on to Wizard at any
        // point of this clip, but to the other modes only at its end.
        return new ClipSketch("wizard_ready", 0.6f, loop: false).Key(0f, low).Key(0.22f, raise).Key(0.45f, ready).Key(0.6f, ready).Build();
    }

    private static AnimationClip WizardCast()
    {
        // Two strides of running under the cast: the left hand thrusts at 0.3 s, the right at 0.9 s.
        var pullLeft = CastReady().R("UpperArm.L", -18f, 0f, -36f).R("LowerArm.L", -125f).R("Chest", 5f, -22f);
        // The thrust straightens the elbow from -125 to -4 and bends the hand back to show the
        // palm, while the chest turns from -22 to 26 to drive the arm.
        var thrustLeft = CastReady().R("UpperArm.L", -92f, 0f, -4f).R("LowerArm.L", -4f).R("Hand.L", -55f).R("Chest", 6f, 26f);
        var followLeft = CastReady().R("UpperArm.L", -80f, 0f, -12f).R("LowerArm.L", -22f).R("Hand.L", -30f).R("Chest", 5f, 15f);
        // Nine poses make eight equal steps: ready, pull, thrust and follow for the left, the same
        // mirrored for the right, and the opening pose again to close the loop.
        PoseSketch[] arms = [CastReady(), pullLeft, thrustLeft, followLeft, CastReady(), pullLeft.Mirrored(), thrustLeft.Mirrored(), followLeft.Mirrored(), CastReady()];
        var sketch = new ClipSketch("wizard", 1.2f, loop: true);
        for (var i = 0; i < arms.Length; i++)
        {
            // The spacing of 0.15 s gives four phases in 0.6 s, the pace of the Run clip, so the
            // legs keep their rhythm when casting starts. The last index, 8, falls on 1.2 s with
            // phase 0, so the number of poses, the step and the clip length must change together.
            sketch.Key(i * 0.15f, Stride(i % 4).With(arms[i]));
        }

        // These times are the keys of the two thrusts, indices 2 and 6 times 0.15 s. They are
        // written out by hand and have to follow if the poses are moved or the step changes.
        return sketch.Event(0.3f, "LeftSpell").Event(0.9f, "RightSpell").Build();
    }

    // ---- Throw and smash ------------------------------------------------------------------

    private static AnimationClip ThrowWindUp()
    {
        // The throwing arm is drawn far back, at a pitch of 130, while the left arm points ahead
        // and the head turns against the hips and chest to keep looking towards the throw.
        var stance = P().Hips(-0.06f).R("Hips", 0f, 20f).R("Spine", -6f).R("Chest", -4f, 25f).R("Head", -4f, -30f)
            .R("UpperLeg.L", -34f).R("LowerLeg.L", 22f).R("Foot.L", -5f).R("UpperLeg.R", 20f).R("LowerLeg.R", 32f).R("Foot.R", 10f)
            .R("UpperArm.L", -80f, 0f, -10f).R("LowerArm.L", -12f).R("UpperArm.R", 130f, 0f, 18f).R("LowerArm.R", -75f);
        // The same stance wound tighter: hips, chest and throwing arm turn further back and the
        // rear knee bends more. It is reached slowly, over 0.55 s, so that the release 0.15 s
        // later reads as fast.
        var loaded = stance.Hips(-0.1f).R("Hips", 0f, 30f).R("Spine", -14f).R("Chest", -10f, 42f).R("Head", -6f, -40f)
            .R("UpperArm.R", 150f, 0f, 22f).R("LowerArm.R", -95f).R("UpperLeg.R", 26f).R("LowerLeg.R", 44f);
        // Built from an empty pose rather than from the stance, because the whole body reverses:
        // the hips move forward by 0.12, the chest yaw goes from 42 to -30, and the elbow opens
        // from -95 to -8.
        var release = P().Hips(-0.08f, 0.12f).R("Hips", 0f, -15f).R("Spine", 20f).R("Chest", 15f, -30f).R("Head", -12f, 20f)
            .R("UpperLeg.L", -22f).R("LowerLeg.L", 12f).R("Foot.L", -10f).R("UpperLeg.R", 28f).R("LowerLeg.R", 42f).R("Foot.R", 25f)
            .R("UpperArm.L", 12f, 0f, -22f).R("LowerArm.L", -62f).R("UpperArm.R", -112f, 0f, 10f).R("LowerArm.R", -8f);
        var follow = release.Hips(-0.1f, 0.15f).R("Chest", 24f, -42f).R("Spine", 26f)
            .R("UpperArm.R", -45f, 0f, -22f).R("LowerArm.R", -30f);
        // Starting and ending on a passing run pose lets the throw blend out of and into running.
        // The controller hands over from 0.8 of the clip, 1.04 s, which is after the release at
        // 0.95 s; a later release must stay before that point. No event marks the release.
        return new ClipSketch("throw", 1.3f, loop: false)
            .Key(0f, RunPose(1)).Key(0.25f, stance).Key(0.8f, loaded).Key(0.95f, release).Key(1.1f, follow).Key(1.3f, RunPose(1)).Build();
    }

    private static AnimationClip GroundSmash()
    {
        var load = P().Hips(-0.14f).R("Spine", 25f).R("Chest", 8f).R("Head", -18f)
            .R("UpperLeg.L", -48f).R("LowerLeg.L", 85f).R("Foot.L", -35f).R("UpperLeg.R", -48f).R("LowerLeg.R", 85f).R("Foot.R", -35f)
            .R("UpperArm.L", 45f, 0f, -12f).R("LowerArm.L", -30f).R("UpperArm.R", 45f, 0f, 12f).R("LowerArm.R", -30f);
        // The arm rolls have the opposite signs to those of the other overhead poses, 12 on the
        // left and -12 on the right, so the hands come together above the head for a two-handed
        // blow.
        var rise = P().Hips(0.05f).R("Spine", -8f).R("Chest", -6f).R("Head", -12f)
            .R("UpperLeg.L", -70f).R("LowerLeg.L", 110f).R("Foot.L", 10f).R("UpperLeg.R", -62f).R("LowerLeg.R", 104f).R("Foot.R", 10f)
            .R("UpperArm.L", -168f, 0f, 12f).R("LowerArm.L", -32f).R("UpperArm.R", -168f, 0f, -12f).R("LowerArm.R", -32f);
        var peak = rise.R("Spine", -12f).R("Chest", -8f).R("UpperArm.L", -178f, 0f, 10f).R("UpperArm.R", -178f, 0f, -10f)
            .R("LowerArm.L", -20f).R("LowerArm.R", -20f).R("UpperLeg.L", -42f).R("LowerLeg.L", 92f).R("UpperLeg.R", -38f).R("LowerLeg.R", 88f);
        // The hips drop from 0.05 to -0.36 and the arms come down in just 0.1 s after the slow
        // rise. The legs are uneven, the left thigh at -75 and the right at -18, so that the
        // figure lands on one knee.
        var slam = P().Hips(-0.36f).R("Spine", 36f).R("Chest", 20f).R("Head", 12f)
            .R("UpperLeg.L", -75f).R("LowerLeg.L", 112f).R("Foot.L", -35f).R("UpperLeg.R", -18f, 0f, 10f).R("LowerLeg.R", 104f).R("Foot.R", 20f)
            .R("UpperArm.L", -42f, 0f, 6f).R("LowerArm.L", -8f).R("UpperArm.R", -42f, 0f, -6f).R("LowerArm.R", -8f);
        // The slam is keyed twice, the second time 0.02 higher, so the impact is held for 0.2 s
        // with a slight rebound before the body gets up into the run.
        return new ClipSketch("air_drop", 1f, loop: false)
            .Key(0f, load).Key(0.15f, rise).Key(0.45f, peak).Key(0.55f, slam).Key(0.75f, slam.Hips(-0.34f)).Key(1f, RunPose(1)).Build();
    }

    // ---- Melee attacks --------------------------------------------------------------------

    private static AnimationClip FrontKick()
    {
        // The knee comes up folded, thigh at -88 and shin at 112, before the leg extends, so the
        // blow comes mostly from the shin snapping open.
        var chamber = Guard().Hips(-0.04f).R("UpperLeg.R", -88f).R("LowerLeg.R", 112f).R("Foot.R", 20f)
            .R("UpperLeg.L", -10f).R("LowerLeg.L", 20f).R("Spine", -4f).R("Chest", -4f, -5f);
        // The trunk leans back to -16 to balance the straight leg, as the hips push forward by
        // 0.12 to lengthen the reach.
        var blow = chamber.Hips(-0.02f, 0.12f).R("UpperLeg.R", -102f).R("LowerLeg.R", 0f).R("Foot.R", -30f)
            .R("Spine", -16f).R("Chest", -10f, -10f).R("UpperArm.R", 30f, 0f, 25f).R("LowerArm.R", -60f);
        // Derived from the chamber and not from the blow, so the leg folds back and the trunk
        // comes upright before the foot returns to the ground.
        var recoil = chamber.Hips(-0.04f, 0.08f).R("UpperLeg.R", -80f).R("LowerLeg.R", 100f);
        return Strike("kick_front", 0.65f, chamber, 0.1f, blow, 0.22f, recoil, 0.36f);
    }

    private static AnimationClip SpinKick()
    {
        // The hips first turn away to -50, 40 degrees back from the guard's -10, to wind up for
        // the spin.
        var windUp = Guard().Hips(-0.13f).R("Hips", 0f, -50f).R("Chest", 10f, -20f)
            .R("UpperLeg.L", -42f).R("LowerLeg.L", 72f).R("UpperLeg.R", -38f).R("LowerLeg.R", 70f);
        var takeOff = windUp.Hips(0.15f).R("Hips", 0f, 40f).R("Chest", 0f, 0f)
            .R("UpperLeg.R", -50f, 0f, 60f).R("LowerLeg.R", 30f).R("UpperLeg.L", -62f).R("LowerLeg.L", 104f)
            .R("UpperArm.L", -12f, 0f, -70f).R("LowerArm.L", -40f).R("UpperArm.R", -12f, 0f, 60f).R("LowerArm.R", -40f);
        // The yaw is counted on past 180 so that the spin keeps its direction: -50, 40, 200, 330,
        // 350. Neighbouring keys lie less than 180 degrees apart, and should stay so, since a
        // larger step could be blended the short way round, backwards.
        var blow = takeOff.Hips(0.25f).R("Hips", 0f, 200f).R("UpperLeg.R", -60f, 0f, 86f).R("LowerLeg.R", 0f).R("Foot.R", -20f);
        var unwind = blow.Hips(0.15f).R("Hips", 0f, 330f).R("UpperLeg.R", -30f, 0f, 40f).R("LowerLeg.R", 22f);
        var land = Guard().Hips(-0.1f).R("Hips", 0f, 350f).R("UpperLeg.L", -36f).R("LowerLeg.L", 62f).R("UpperLeg.R", -26f).R("LowerLeg.R", 55f);
        // The guard ends at a yaw of 350, which faces the same way as its usual -10 after one full
        // turn; ending on -10 would spin the body back. That and the extra keys are why Strike is
        // not used, so the Hit time has to be kept equal to the blow's key by hand.
        return new ClipSketch("hurricane_kick", 0.8f, loop: false)
            .Key(0f, Guard()).Key(0.1f, windUp).Key(0.2f, takeOff).Key(0.32f, blow).Key(0.45f, unwind).Key(0.56f, land)
            .Key(0.8f, Guard().R("Hips", 0f, 350f))
            .Event(0.32f, "Hit").Build();
    }

    private static AnimationClip Hook()
    {
        // The chest winds up to 30 with the elbow out and bent, so that the trunk can carry the
        // arm round.
        var load = Guard().Hips(-0.06f).R("Hips", 0f, 15f).R("Chest", 5f, 30f).R("UpperArm.R", 20f, 0f, 50f).R("LowerArm.R", -100f);
        // The elbow hardly changes, from -100 to -95; the force comes from the chest turning 70
        // degrees and the hips 35. The head yaws 30 the other way to stay on the target.
        var blow = Guard().Hips(-0.05f, 0.06f).R("Hips", 0f, -20f).R("Chest", 10f, -40f).R("Head", -8f, 30f)
            .R("UpperArm.R", 0f, -30f, 85f).R("LowerArm.R", -95f).R("UpperArm.L", -20f, 0f, -30f).R("LowerArm.L", -125f);
        var follow = blow.R("Hips", 0f, -30f).R("Chest", 10f, -55f).R("UpperArm.R", 0f, -60f, 80f).R("LowerArm.R", -100f);
        return Strike("hook_r", 0.65f, load, 0.12f, blow, 0.24f, follow, 0.36f);
    }

    private static AnimationClip UppercutRise()
    {
        // The deep dip is what gives the blow its lift: the hips climb from -0.16 to 0.04 between
        // 0.14 and 0.28 s as the legs straighten under the arm.
        var dip = Guard().Hips(-0.16f).R("Spine", 15f).R("Chest", 20f, 20f)
            .R("UpperLeg.L", -45f).R("LowerLeg.L", 80f).R("Foot.L", -35f).R("UpperLeg.R", -40f).R("LowerLeg.R", 78f).R("Foot.R", -35f)
            .R("UpperArm.R", 25f, 0f, 15f).R("LowerArm.R", -100f);
        var blow = Guard().Hips(0.04f, 0.05f).R("Spine", -10f).R("Chest", -15f, -25f).R("Head", -20f)
            .R("UpperLeg.L", -15f).R("LowerLeg.L", 10f).R("UpperLeg.R", 10f).R("LowerLeg.R", 15f).R("Foot.R", 30f)
            .R("UpperArm.R", -160f, 0f, 5f).R("LowerArm.R", -50f);
        var follow = blow.R("UpperArm.R", -170f, 0f, 10f).R("LowerArm.R", -30f).R("Chest", -18f, -30f);
        // Strike expects rising times, here 0.14, 0.28 and 0.42 before the length of 0.7. It
        // raises Hit at the blow's time itself, so shifting that number moves key and event
        // together.
        return Strike("uppercut", 0.7f, dip, 0.14f, blow, 0.28f, follow, 0.42f);
    }

    private static AnimationClip PalmStrike()
    {
        var load = Guard().Hips(-0.1f).R("Hips", 0f, 25f).R("Chest", 0f, 45f).R("Head", -6f, -20f)
            .R("UpperArm.R", 45f, 0f, 30f).R("LowerArm.R", -90f).R("UpperArm.L", -70f, 0f, -10f).R("LowerArm.L", -20f)
            .R("UpperLeg.L", -35f, 0f, -10f).R("LowerLeg.L", 40f).R("UpperLeg.R", 15f, 0f, 10f).R("LowerLeg.R", 30f);
        // Derived from the load, so the wide step of the legs stays planted while the hips travel
        // forward by 0.16. The elbow locks straight and the hand bends back to -70, so the palm
        // leads.
        var blow = load.Hips(-0.12f, 0.16f).R("Hips", 0f, -20f).R("Chest", 10f, -35f).R("Spine", 15f).R("Head", -10f, 25f)
            .R("UpperArm.R", -90f, 0f, 0f).R("LowerArm.R", 0f).R("Hand.R", -70f).R("UpperArm.L", 20f, 0f, -25f).R("LowerArm.L", -100f);
        var follow = blow.R("Chest", 12f, -40f);
        return Strike("wp_attack_hand_pwr", 0.8f, load, 0.18f, blow, 0.3f, follow, 0.5f);
    }

    /// <summary>A strike from the guard: anticipation, the blow (raising Hit), follow-through, back to guard.</summary>
    private static AnimationClip Strike(string name, float length, PoseSketch load, float loadTime, PoseSketch blow, float blowTime, PoseSketch follow, float followTime)
        => new ClipSketch(name, length, loop: false)
            .Key(0f, Guard()).Key(loadTime, load).Key(blowTime, blow).Key(followTime, follow).Key(length, Guard())
            .Event(blowTime, "Hit").Build();

    // ---- Airborne moves and falls ---------------------------------------------------------

    private static AnimationClip BackRoll()
    {
        var crouch = P().Hips(-0.12f).R("Hips", 0f).R("Spine", 20f).R("Head", -10f)
            .R("UpperLeg.L", -42f).R("LowerLeg.L", 78f).R("Foot.L", -30f).R("UpperLeg.R", -42f).R("LowerLeg.R", 78f).R("Foot.R", -30f)
            .R("UpperArm.L", 35f, 0f, -10f).R("LowerArm.L", -30f).R("UpperArm.R", 35f, 0f, 10f).R("LowerArm.R", -30f);
        var takeOff = crouch.Hips(0.1f).R("Spine", -10f).R("Head", -20f).R("UpperLeg.L", -10f).R("LowerLeg.L", 20f).R("UpperLeg.R", -10f).R("LowerLeg.R", 20f)
            .R("UpperArm.L", -150f, 0f, -15f).R("UpperArm.R", -150f, 0f, 15f).R("LowerArm.L", -10f).R("LowerArm.R", -10f);
        // A tight tuck accompanies the fast part of the turn. Negative hip pitch rolls the body
        // backwards, here a quarter turn, with the hips raised to 0.35 to make room for it.
        var tuck = P().Hips(0.35f).R("Hips", -90f).R("Spine", 25f).R("Head", 20f)
            .R("UpperLeg.L", -100f).R("LowerLeg.L", 120f).R("Foot.L", 10f).R("UpperLeg.R", -100f).R("LowerLeg.R", 120f).R("Foot.R", 10f)
            .R("UpperArm.L", -60f, 0f, -10f).R("LowerArm.L", -90f).R("UpperArm.R", -60f, 0f, 10f).R("LowerArm.R", -90f);
        // The pitch runs 0, -90, -220, -330, -360, always onwards and in steps below 180 degrees,
        // so the roll cannot be blended the wrong way round.
        var over = tuck.Hips(0.4f).R("Hips", -220f);
        var open = tuck.Hips(0.15f).R("Hips", -330f).R("Spine", 10f).R("Head", 0f)
            .R("UpperLeg.L", -40f).R("LowerLeg.L", 60f).R("UpperLeg.R", -40f).R("LowerLeg.R", 60f)
            .R("UpperArm.L", -60f, 0f, -50f).R("LowerArm.L", -30f).R("UpperArm.R", -60f, 0f, 50f).R("LowerArm.R", -30f);
        var land = crouch.Hips(-0.15f).R("Hips", -360f).R("UpperLeg.L", -50f).R("LowerLeg.L", 92f).R("UpperLeg.R", -50f).R("LowerLeg.R", 92f)
            .R("UpperArm.L", -55f, 0f, -25f).R("UpperArm.R", -55f, 0f, 25f).R("LowerArm.L", -60f).R("LowerArm.R", -60f);
        // ProcessFloor comes at 1 s, just after the landing key at 0.95 s and before the
        // controller may leave the state at 0.92 of the clip, about 1.1 s. Keep it between the
        // two. The last pose restates the guard's yaw of -10 because setting the pitch to a full
        // -360 replaces the whole hip rotation.
        return new ClipSketch("jmp_back_air_roll", 1.2f, loop: false)
            .Key(0f, crouch).Key(0.15f, takeOff).Key(0.3f, tuck).Key(0.55f, over).Key(0.8f, open).Key(0.95f, land)
            .Key(1.2f, Guard().R("Hips", -360f, -10f))
            .Event(1f, "ProcessFloor").Build();
    }

    private static AnimationClip FrontFlip()
    {
        var crouch = P().Hips(-0.12f).R("Hips", 0f).R("Spine", 25f).R("Head", -12f)
            .R("UpperLeg.L", -45f).R("LowerLeg.L", 80f).R("Foot.L", -32f).R("UpperLeg.R", -45f).R("LowerLeg.R", 80f).R("Foot.R", -32f)
            .R("UpperArm.L", 40f, 0f, -10f).R("LowerArm.L", -20f).R("UpperArm.R", 40f, 0f, 10f).R("LowerArm.R", -20f);
        var launch = crouch.Hips(0.1f).R("Spine", 0f).R("UpperLeg.L", -5f).R("LowerLeg.L", 10f).R("UpperLeg.R", -5f).R("LowerLeg.R", 10f)
            .R("UpperArm.L", -165f, 0f, -12f).R("UpperArm.R", -165f, 0f, 12f);
        // The same tuck as in the back roll, but with positive pitch, which turns the body
        // forwards.
        var tuck = P().Hips(0.35f).R("Hips", 90f).R("Spine", 30f).R("Head", 25f)
            .R("UpperLeg.L", -105f).R("LowerLeg.L", 125f).R("Foot.L", 10f).R("UpperLeg.R", -105f).R("LowerLeg.R", 125f).R("Foot.R", 10f)
            .R("UpperArm.L", -70f, 0f, -10f).R("LowerArm.L", -95f).R("UpperArm.R", -70f, 0f, 10f).R("LowerArm.R", -95f);
        var open = tuck.Hips(0.15f).R("Hips", 330f).R("Spine", 10f).R("Head", 0f)
            .R("UpperLeg.L", -45f).R("LowerLeg.L", 65f).R("UpperLeg.R", -45f).R("LowerLeg.R", 65f)
            .R("UpperArm.L", -80f, 0f, -55f).R("UpperArm.R", -80f, 0f, 55f).R("LowerArm.L", -20f).R("LowerArm.R", -20f);
        var land = crouch.Hips(-0.14f).R("Hips", 360f).R("UpperArm.L", -60f, 0f, -30f).R("UpperArm.R", -60f, 0f, 30f);
        // The pitch passes 90, 240 and 330 on its way to 360, with the middle key made in place
        // from the tuck. The run pose at the end also gets 360 and not its usual 0, since the drop
        // would unroll the flip. Handover starts at 0.9 s, after the landing at 0.86 s.
        return new ClipSketch("jmp_front_air_b", 1f, loop: false)
            .Key(0f, crouch).Key(0.15f, launch).Key(0.32f, tuck).Key(0.56f, tuck.Hips(0.4f).R("Hips", 240f)).Key(0.74f, open).Key(0.86f, land)
            .Key(1f, RunPose(1).R("Hips", 360f)).Build();
    }

    private static AnimationClip KnockedBack()
    {
        // The clip opens on the impact itself, with no anticipation, because the blow comes from
        // outside; the controller blends into it in only 0.05 s.
        var impact = P().Hips(0.05f, -0.06f).R("Hips", -8f).R("Spine", -12f).R("Chest", -15f).R("Head", -25f)
            .R("UpperArm.L", -110f, 0f, -30f).R("LowerArm.L", -20f).R("UpperArm.R", -110f, 0f, 30f).R("LowerArm.R", -20f)
            .R("UpperLeg.L", -40f).R("LowerLeg.L", 20f).R("Foot.L", 10f).R("UpperLeg.R", -30f).R("LowerLeg.R", 30f).R("Foot.R", 10f);
        // The hips tilt back to -35 and no further, so unlike the flips this fall swings back to 0
        // and needs no full turn at its end.
        var flight = impact.Hips(0.3f, -0.12f).R("Hips", -35f).R("Head", -20f)
            .R("UpperArm.L", -150f, 0f, -70f).R("UpperArm.R", -145f, 0f, 75f).R("UpperLeg.L", -62f).R("LowerLeg.L", 30f).R("UpperLeg.R", -50f).R("LowerLeg.R", 45f);
        var landing = P().Hips(-0.2f).R("Hips", -10f).R("Spine", 30f).R("Chest", 10f).R("Head", 10f)
            .R("UpperLeg.L", -60f).R("LowerLeg.L", 100f).R("Foot.L", -30f).R("UpperLeg.R", -55f).R("LowerLeg.R", 96f).R("Foot.R", -30f)
            .R("UpperArm.L", -60f, 0f, -45f).R("LowerArm.L", -30f).R("UpperArm.R", -60f, 0f, 45f).R("LowerArm.R", -30f);
        var recover = landing.Hips(-0.08f).R("Hips", 0f).R("Spine", 15f).R("Chest", 5f).R("Head", 0f)
            .R("UpperLeg.L", -25f).R("LowerLeg.L", 40f).R("Foot.L", -12f).R("UpperLeg.R", -22f).R("LowerLeg.R", 38f).R("Foot.R", -12f)
            .R("UpperArm.L", -30f, 0f, -25f).R("UpperArm.R", -30f, 0f, 25f).R("LowerArm.L", -80f).R("LowerArm.R", -80f);
        // The closing guard has its hips squared to a yaw of 0 in place of -10, the same as in the
        // recovery before it, so the hips don't twist as the figure gets up.
        return new ClipSketch("flying_back", 1.1f, loop: false)
            .Key(0f, impact).Key(0.2f, flight).Key(0.45f, landing).Key(0.75f, recover).Key(1.1f, Guard().R("Hips", 0f)).Build();
    }

    private static AnimationClip FigureKick()
    {
        var stand = Standing();
        // The right leg folds up as in FrontKick, but from the relaxed stance, so the arms have to
        // be lifted into a guard here as well.
        var chamber = stand.R("UpperLeg.R", -90f).R("LowerLeg.R", 112f).R("Foot.R", 15f).R("Spine", -5f)
            .R("UpperArm.L", -40f, 0f, -18f).R("LowerArm.L", -115f).R("UpperArm.R", -30f, 0f, 20f).R("LowerArm.R", -120f).R("UpperLeg.L", -8f).R("LowerLeg.L", 15f);
        var blow = chamber.Hips(0f, 0.1f).R("UpperLeg.R", -96f).R("LowerLeg.R", 0f).R("Foot.R", -30f).R("Spine", -18f).R("UpperArm.R", 30f, 0f, 25f).R("LowerArm.R", -50f);
        // The thigh creeps from -90 to -94 between 0.2 and 0.3 s, a short pause that announces the
        // kick without freezing the figure. The chamber is used again after the blow to fold the
        // leg before it is set down. No event marks the blow at 0.45 s.
        return new ClipSketch("target_kick", 0.9f, loop: false)
            .Key(0f, stand).Key(0.2f, chamber).Key(0.3f, chamber.Add("UpperLeg.R", -4f)).Key(0.45f, blow).Key(0.6f, chamber).Key(0.9f, stand).Build();
    }

}
