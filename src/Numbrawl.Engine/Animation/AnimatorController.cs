using System.Globalization;

namespace Numbrawl.Engine;

/// <summary>
/// A state machine of animation: named states, parameters and the transitions between states.
/// Level data (content/animations/controllers/), shared by every animator that uses it; the
/// playback form is built at first use, so edit a controller before it plays or call
/// <see cref="MarkChanged"/> and rebind its animators.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    [LevelData]
    public List<AnimatorParameter> parameters = [];

    [LevelData]
    public List<AnimatorState> states = [];

    /// <summary>Tested in list order; transitions from any state before those of the playing state.</summary>
    [LevelData]
    public List<AnimatorTransition> transitions = [];

    /// <summary>The state an animator starts in and returns to on rebind; empty means the first state.</summary>
    [LevelData]
    public string defaultState = string.Empty;

    /// <summary>Seconds a transition blends from the pose it leaves, unless it gives its own.</summary>
    [LevelData]
    public float crossFade = 0.12f;

    /// <summary>Seconds that <c>Play</c> blends from the pose it leaves; 0 cuts.</summary>
    [LevelData]
    public float playFade = 0.06f;

    private CompiledController? _compiled;

    internal CompiledController Compiled => _compiled ??= CompiledController.Build(this);

    /// <summary>Drops the playback form after an edit; bound animators need <c>Rebind</c>.</summary>
    public void MarkChanged() => _compiled = null;

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s is not null && s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Every problem of the controller and its clips, each a sentence: unknown states and
    /// parameters, conditions that do not fit their parameter, clashing names, bad keys, and
    /// event methods that none of <paramref name="componentTypes"/> (the component types on the
    /// animator's object) has. Empty when the controller is sound.
    /// </summary>
    public List<string> Validate(IReadOnlyList<Type> componentTypes)
    {
        var problems = new List<string>();
        ValidateStructure(problems);
        foreach (var (clip, method) in EventMethodUses())
        {
            if (!EventMethods.AnyHas(componentTypes, method))
            {
                problems.Add($"Controller '{Name}': clip '{clip.Name}' calls '{method}', which no component of the animator's object has as a parameterless method.");
            }
        }

        return problems;
    }

    /// <summary>The event methods that none of the component types has, each named once.</summary>
    public List<string> MissingEventMethods(IReadOnlyList<Type> componentTypes)
    {
        var missing = new List<string>();
        foreach (var (_, method) in EventMethodUses())
        {
            if (!missing.Contains(method) && !EventMethods.AnyHas(componentTypes, method))
            {
                missing.Add(method);
            }
        }

        return missing;
    }

    private IEnumerable<(AnimationClip Clip, string Method)> EventMethodUses()
    {
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var s in states)
        {
            if (s?.clip is { } clip && seen.Add(clip))
            {
                foreach (var m in clip.EventMethods())
                {
                    yield return (clip, m);
                }
            }
        }
    }

    private void ValidateStructure(List<string> problems)
    {
        var who = $"Controller '{Name}'";
        if (states.Count == 0)
        {
            problems.Add($"{who} has no states.");
        }

        var stateHashes = new Dictionary<int, string>();
        var clips = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var s in states)
        {
            if (s is null || string.IsNullOrWhiteSpace(s.name))
            {
                problems.Add($"{who} has a state without a name.");
                continue;
            }

            if (!stateHashes.TryAdd(Animator.StringToHash(s.name), s.name))
            {
                problems.Add($"{who} has two states named '{s.name}' (or names of one hash).");
            }

            if (s.clip is null)
            {
                problems.Add($"{who}: state '{s.name}' has no clip.");
            }
            else if (clips.Add(s.clip))
            {
                s.clip.Validate(problems);
            }

            if (!(s.speed >= 0f) || !float.IsFinite(s.speed))
            {
                problems.Add($"{who}: state '{s.name}' has speed {s.speed.ToString(CultureInfo.InvariantCulture)}; it must be 0 or more.");
            }
        }

        if (!string.IsNullOrEmpty(defaultState) && FindState(defaultState) is null)
        {
            problems.Add($"{who}: the default state '{defaultState}' does not exist.");
        }

        var parameterTypes = new Dictionary<string, AnimatorParameterType>();
        var parameterHashes = new Dictionary<int, string>();
        foreach (var p in parameters)
        {
            if (p is null || string.IsNullOrWhiteSpace(p.name))
            {
                problems.Add($"{who} has a parameter without a name.");
                continue;
            }

            if (!parameterHashes.TryAdd(Animator.StringToHash(p.name), p.name))
            {
                problems.Add($"{who} has two parameters named '{p.name}' (or names of one hash).");
            }

            parameterTypes[p.name] = p.type;
        }

        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t is null)
            {
                problems.Add($"{who}: transition {i} is empty.");
                continue;
            }

            var name = $"{who}: transition {i} ('{t.from}' -> '{t.to}')";
            if (t.from != AnimatorTransition.AnyState && FindState(t.from) is null)
            {
                problems.Add($"{name} leaves a state that does not exist.");
            }

            if (FindState(t.to) is null)
            {
                problems.Add($"{name} goes to a state that does not exist.");
            }

            if (t.conditions.Count == 0 && !t.hasExitTime)
            {
                problems.Add($"{name} has neither conditions nor an exit time, so it would fire at once.");
            }

            foreach (var c in t.conditions)
            {
                if (c is null || !parameterTypes.TryGetValue(c.parameter, out var type))
                {
                    problems.Add($"{name} tests '{c?.parameter}', which is not a parameter.");
                    continue;
                }

                var fits = type switch
                {
                    AnimatorParameterType.Bool => c.mode is ConditionMode.True or ConditionMode.False,
                    AnimatorParameterType.Trigger => c.mode == ConditionMode.True,
                    _ => c.mode is ConditionMode.Greater or ConditionMode.Less,
                };
                if (!fits)
                {
                    problems.Add($"{name} tests the {type} '{c.parameter}' with {c.mode}.");
                }
            }
        }
    }
}
