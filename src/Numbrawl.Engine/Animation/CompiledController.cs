/*
 * Turns an editable controller into index-based arrays in a single pass through Build, the only
 * way to create an instance. Parameters and states are indexed first, since transitions resolve
 * their names through those two hash tables. Bones and event methods are gathered while the states
 * are walked, so that each state's arrays point into lists shared by the whole controller.
 * Transitions come last and are sorted by whether they leave any state or a particular one. Bad
 * transitions are dropped with an entry in Problems, while nameless or duplicate states and
 * parameters are skipped without one.
 */
namespace Numbrawl.Engine;

/// <summary>
/// A controller in the form playback reads: states, parameters and transitions as indices, the
/// union of the bones its clips drive, and the event methods they call. Whatever does not resolve
/// (a transition to an unknown state, a condition on an unknown parameter) is left out and listed
/// in <see cref="Problems"/>, which the first animator to bind logs once.
/// </summary>
internal sealed class CompiledController
{
    public const byte PositionBit = 1;
    public const byte RotationBit = 2;
    public const byte ScaleBit = 4;

    private CompiledController()
    {
    }

    public CompiledState[] States { get; private set; } = [];

    /// <summary>
    /// Maps the hash of a state's name to its index in States.
    /// </summary>
    public Dictionary<int, int> StateByHash { get; } = [];

    /// <summary>
    /// These are the source's own objects, not copies, so a later change to a parameter's fields
    /// shows here too.
    /// </summary>
    public AnimatorParameter[] Parameters { get; private set; } = [];

    public Dictionary<int, int> ParameterByHash { get; } = [];

    public CompiledTransition[] FromAnyState { get; private set; } = [];

    /// <summary>Paths of every bone some clip drives; an animator resolves them once.</summary>
    public string[] BonePaths { get; private set; } = [];

    /// <summary>Per bone, which of position, rotation and scale some clip drives.</summary>
    public byte[] BoneMasks { get; private set; } = [];

    public string[] EventMethodNames { get; private set; } = [];

    /// <summary>
    /// Stays -1 when the controller has no usable state, so check it before indexing States.
    /// </summary>
    public int DefaultState { get; private set; } = -1;

    /// <summary>
    /// The largest curve count of any one state's clip, 0 when no clip has curves.
    /// </summary>
    public int MaxCurves { get; private set; }

    public float CrossFade { get; private set; }

    public float PlayFade { get; private set; }

    public List<string> Problems { get; } = [];

    public bool ProblemsReported { get; set; }

    public static CompiledController Build(AnimatorController source)
    {
        var c = new CompiledController
        {
            CrossFade = MathF.Max(0f, source.crossFade),
            PlayFade = MathF.Max(0f, source.playFade),
        };
        var who = $"Controller '{source.Name}'";

        var parameters = new List<AnimatorParameter>();
        foreach (var p in source.parameters)
        {
            // TryAdd comes last so that a nameless entry claims no hash. The count before the add
            // is the new parameter's index; of two names with one hash, the first wins.
            if (p is not null && !string.IsNullOrWhiteSpace(p.name) && c.ParameterByHash.TryAdd(Animator.StringToHash(p.name), parameters.Count))
            {
                parameters.Add(p);
            }
        }

        // Must be filled before the transitions are compiled, because their conditions read the
        // parameter's type from it.
        c.Parameters = [.. parameters];

        var bonePaths = new List<string>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var masks = new List<byte>();
        var methods = new List<string>();
        var states = new List<CompiledState>();
        foreach (var s in source.states)
        {
            // Registers the state under the index it gets when it is added at the end of this loop
            // body; skipping it in between would shift the indices of later states.
            if (s is null || string.IsNullOrWhiteSpace(s.name) || !c.StateByHash.TryAdd(Animator.StringToHash(s.name), states.Count))
            {
                continue;
            }

            var clip = s.clip?.Prepared;
            var curveBones = new int[clip?.Curves.Length ?? 0];
            for (var i = 0; i < curveBones.Length; i++)
            {
                var curve = clip!.Curves[i];
                // A bone gets its index on first sight, and later clips that drive the same path
                // reuse it. The paths and masks lists grow together, so one index serves both.
                if (!boneIndex.TryGetValue(curve.Path, out var b))
                {
                    b = bonePaths.Count;
                    boneIndex[curve.Path] = b;
                    bonePaths.Add(curve.Path);
                    masks.Add(0);
                }

                curveBones[i] = b;
                // Bits add up over all clips: a position curve in one and a rotation curve in
                // another give 1 | 2 = 3 for the bone.
                masks[b] |= curve.Property switch
                {
                    BoneProperty.Position => PositionBit,
                    BoneProperty.Scale => ScaleBit,
                    _ => RotationBit,
                };
            }

            var eventMethods = new int[clip?.Events.Length ?? 0];
            for (var i = 0; i < eventMethods.Length; i++)
            {
                var name = clip!.Events[i].Method;
                var m = methods.IndexOf(name);
                if (m < 0)
                {
                    m = methods.Count;
                    methods.Add(name);
                }

                eventMethods[i] = m;
            }

            // The state's own setting overrides the clip's; otherwise the clip decides, and a
            // state without a clip does not loop.
            var loop = s.loop switch
            {
                StateLoop.Loop => true,
                StateLoop.Once => false,
                _ => clip?.Loop ?? false,
            };
            // A negative speed becomes 0 and a NaN or infinite one becomes 1.
            states.Add(new CompiledState(s.name, clip, curveBones, eventMethods, float.IsFinite(s.speed) ? MathF.Max(0f, s.speed) : 1f, loop));
            c.MaxCurves = Math.Max(c.MaxCurves, curveBones.Length);
        }

        c.States = [.. states];
        c.BonePaths = [.. bonePaths];
        c.BoneMasks = [.. masks];
        c.EventMethodNames = [.. methods];

        if (c.States.Length > 0)
        {
            // The first state is the fallback, and remains so when the named default is empty or
            // unknown.
            c.DefaultState = 0;
            if (!string.IsNullOrEmpty(source.defaultState))
            {
                if (c.StateByHash.TryGetValue(Animator.StringToHash(source.defaultState), out var d))
                {
                    c.DefaultState = d;
                }
                else
                {
                    c.Problems.Add($"{who}: the default state '{source.defaultState}' does not exist; '{c.States[0].Name}' is used.");
                }
            }
        }
        else
        {
            c.Problems.Add($"{who} has no states.");
        }

        var fromAny = new List<CompiledTransition>();
        var fromState = new List<CompiledTransition>[c.States.Length];
        for (var i = 0; i < fromState.Length; i++)
        {
            fromState[i] = [];
        }

        foreach (var t in source.transitions)
        {
            if (t is null)
            {
                continue;
            }

            if (!c.StateByHash.TryGetValue(Animator.StringToHash(t.to ?? string.Empty), out var target))
            {
                c.Problems.Add($"{who}: a transition goes to the unknown state '{t.to}' and is left out.");
                continue;
            }

            // Remains -1 for a transition from any state, because the test below then stops before
            // the lookup can write to it; real indices start at 0.
            var from = -1;
            if (t.from != AnimatorTransition.AnyState && !c.StateByHash.TryGetValue(Animator.StringToHash(t.from ?? string.Empty), out from))
            {
                c.Problems.Add($"{who}: a transition leaves the unknown state '{t.from}' and is left out.");
                continue;
            }

            var conditions = new List<CompiledCondition>();
            var sound = true;
            foreach (var cond in t.conditions)
            {
                if (cond is null || !c.ParameterByHash.TryGetValue(Animator.StringToHash(cond.parameter ?? string.Empty), out var p))
                {
                    // One unknown parameter discards the whole transition, since dropping just
                    // that condition would let it fire more easily than intended.
                    c.Problems.Add($"{who}: a transition to '{t.to}' tests the unknown parameter '{cond?.parameter}' and is left out.");
                    sound = false;
                    break;
                }

                conditions.Add(new CompiledCondition(p, cond.mode, cond.threshold, c.Parameters[p].type == AnimatorParameterType.Trigger));
            }

            if (!sound)
            {
                continue;
            }

            if (conditions.Count == 0 && !t.hasExitTime)
            {
                c.Problems.Add($"{who}: a transition to '{t.to}' has neither conditions nor an exit time and is left out.");
                continue;
            }

            // A negative duration takes the controller's fade, so -1 with a crossFade of 0.12
            // gives 0.12, while an explicit 0 is kept.
            var compiled = new CompiledTransition(target, [.. conditions], t.hasExitTime, t.exitTime, t.duration >= 0f ? t.duration : c.CrossFade, t.canTransitionToSelf);
            if (from < 0)
            {
                fromAny.Add(compiled);
            }
            else
            {
                fromState[from].Add(compiled);
            }
        }

        c.FromAnyState = [.. fromAny];
        // List order is preserved within each group, which matters because transitions are tested
        // in that order.
        for (var i = 0; i < c.States.Length; i++)
        {
            c.States[i].Transitions = [.. fromState[i]];
        }

        return c;
    }
}
