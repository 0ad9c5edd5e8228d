using static Numbrawl.Engine.FighterClips;

namespace Numbrawl.Engine;

/// <summary>
/// The state machines of the runner and of the figures, wired to <see cref="FighterClips"/>.
/// <para>
/// The runner's ways of moving are bool parameters named like their states ("Running",
/// "WallRunLeft", "Rope", ...). Between them a priority holds, highest first: the wall runs, the
/// rope, the pencil, the eraser, the wizard, the jump, running, idle. A higher mode is entered as
/// soon as its bool is true; a lower one once the bool of the playing mode is false. The game
/// switches a mode on and "Running" off in one frame and back again at its end, and the wizard
/// casts while "Running" stays true, which this order serves. Strikes, flips and falls are played
/// by name or fired by a trigger ("FlyingBack", "Throw", "WizardReady", from any state) and, near
/// the end of their clip, hand over to whichever mode is on; "WallRunHandL" so goes back to the wall.
/// </para>
/// </summary>
public static class FighterControllers
{
    /// <summary>The runner's modes in priority order, highest first; each state is named like its bool.</summary>
    public static IReadOnlyList<string> RunnerModes { get; } = [WallRunLeft, WallRunRight, Rope, Hanging, Skate, Wizard, Jump, Running, Idle];

    /// <summary>The runner's one-shot states and the part of their clip after which they hand over.</summary>
    private static readonly (string State, float ExitTime)[] OneShots =
    [
        (KickFront, 0.85f), (HurricaneKick, 0.85f), (HookRight, 0.85f), (Uppercut, 0.85f), (PowerPalm, 0.85f),
        (WallRunHandL, 0.8f), (Throw, 0.8f), (FlyingBack, 0.85f), (WizardReady, 1f), (AirDrop, 0.9f),
        (BackAirRoll, 0.92f), (FrontAirFlip, 0.9f),
    ];

    /// <summary>The runner's controller; <paramref name="clips"/> defaults to fresh <see cref="FighterClips.Create"/>.</summary>
    public static AnimatorController Runner(IReadOnlyDictionary<string, AnimationClip>? clips = null)
    {
        clips ??= Create();
        var c = new AnimatorController { Name = "animations/controllers/runner", defaultState = Idle, crossFade = 0.15f, playFade = 0.06f };
        foreach (var mode in RunnerModes)
        {
            c.parameters.Add(new AnimatorParameter(mode, AnimatorParameterType.Bool));
            c.states.Add(new AnimatorState(mode, clips[mode]));
        }

        c.states.Add(new AnimatorState(Boxing, clips[Boxing]));
        foreach (var (state, _) in OneShots)
        {
            c.states.Add(new AnimatorState(state, clips[state]));
        }

        foreach (var trigger in (string[])[FlyingBack, Throw, WizardReady])
        {
            c.parameters.Add(new AnimatorParameter(trigger, AnimatorParameterType.Trigger));
            c.transitions.Add(new AnimatorTransition
            {
                from = AnimatorTransition.AnyState,
                to = trigger,
                duration = trigger == FlyingBack ? 0.05f : 0.1f,
                canTransitionToSelf = trigger == FlyingBack,
                conditions = [new AnimatorCondition(trigger)],
            });
        }

        for (var s = 0; s < RunnerModes.Count; s++)
        {
            for (var t = 0; t < RunnerModes.Count; t++)
            {
                if (s == t)
                {
                    continue;
                }

                var move = Transition(RunnerModes[s], RunnerModes[t]);
                if (t > s)
                {
                    move.conditions.Insert(0, new AnimatorCondition(RunnerModes[s], ConditionMode.False));
                }

                c.transitions.Add(move);
            }
        }

        foreach (var mode in RunnerModes)
        {
            if (mode != Idle)
            {
                c.transitions.Add(Transition(Boxing, mode));
            }
        }

        foreach (var (state, exitTime) in OneShots)
        {
            foreach (var mode in RunnerModes)
            {
                var hand = Transition(state, mode);

                // The summoning hop turns into casting the moment the hop lands, however far the clip is.
                hand.hasExitTime = !(state == WizardReady && mode == Wizard);
                hand.exitTime = exitTime;
                c.transitions.Add(hand);
            }
        }

        return c;
    }

    /// <summary>The figures' controller: a standing idle, and the kick that throws the runner off a storey.</summary>
    public static AnimatorController Figure(IReadOnlyDictionary<string, AnimationClip>? clips = null)
    {
        clips ??= Create();
        var c = new AnimatorController { Name = "animations/controllers/figure", defaultState = StandIdle, crossFade = 0.15f, playFade = 0.06f };
        c.parameters.Add(new AnimatorParameter(TargetKick, AnimatorParameterType.Trigger));
        c.states.Add(new AnimatorState(StandIdle, clips[StandIdle]));
        c.states.Add(new AnimatorState(TargetKick, clips[TargetKick]));
        c.transitions.Add(new AnimatorTransition { from = AnimatorTransition.AnyState, to = TargetKick, duration = 0.1f, conditions = [new AnimatorCondition(TargetKick)] });
        c.transitions.Add(new AnimatorTransition { from = TargetKick, to = StandIdle, hasExitTime = true, exitTime = 0.9f });
        return c;
    }

    /// <summary>A move into a mode, on that mode's bool.</summary>
    private static AnimatorTransition Transition(string from, string mode) => new()
    {
        from = from,
        to = mode,
        conditions = [new AnimatorCondition(mode)],
    };
}
