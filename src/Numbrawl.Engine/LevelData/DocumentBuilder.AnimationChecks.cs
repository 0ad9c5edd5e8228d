/*
 * Checks a built AnimatorController or AnimationClip and records each broken rule in _errors, so
 * one pass can report several mistakes. CheckAsset picks the check by the asset's type;
 * CheckController gathers state names and parameter types first, then hands them to
 * CheckTransition for each transition. The checks walk two parallel views: the built object
 * supplies the values, and the LevelNode it was read from supplies the position for the error.
 * ItemOf pairs the two by list index, and when a node is missing the error falls back to the
 * nearest enclosing one.
 */
using System.Globalization;

namespace Numbrawl.Engine;

/// <summary>
/// Controllers and clips are checked where they are written, not where they play: a transition
/// to a state that does not exist, a condition on an undeclared parameter or a key past the end
/// of its clip would otherwise be left out with a warning the first time a figure animates, long
/// after the file was saved. Each check points at the value that is wrong.
/// </summary>
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// Tolerance in seconds, applied at the upper end of a clip alone: in a clip of 1 second a key
    /// at 1.00005 passes, while one at 1.001 is reported.
    /// </summary>
    private const float TimeSlack = 1e-4f;

    /// <summary>Checks a data asset whose fields were all set without error.</summary>
    private void CheckAsset(DataAsset asset, LevelNode root)
    {
        // An asset of another type matches no case and passes without a check.
        switch (asset)
        {
            case AnimatorController controller:
                CheckController(controller, root);
                break;
            case AnimationClip clip:
                CheckClip(clip, root);
                break;
        }
    }

    /// <summary>
    /// States and parameters are read before transitions because CheckTransition needs both tables
    /// complete; a transition may name any state, wherever it stands in the list.
    /// </summary>
    private void CheckController(AnimatorController controller, LevelNode root)
    {
        var statesNode = root["states"];
        var stateNames = new List<string>();
        // Maps each name hash to the node of the first state that has it, so that a later clash
        // can cite the line of the earlier one.
        var stateHashes = new Dictionary<int, LevelNode>();
        for (var i = 0; i < controller.states.Count; i++)
        {
            var node = ItemOf(statesNode, i) ?? root;
            var state = controller.states[i];
            // A nameless state is skipped before hashing and stays out of stateNames, so it is not
            // offered as a spelling hint.
            if (state is null || string.IsNullOrWhiteSpace(state.name))
            {
                _errors.At(_document, node["name"] ?? node, "a state needs a name", "write { \"name\": \"Idle\", \"clip\": { \"asset\": \"animations/clips/idle\" } }");
                continue;
            }

            var nameNode = node["name"] ?? node;
            // The lookup goes by hash, so it catches a repeated name as well as two different
            // names that collide; comparing the first node's text with this name decides which
            // message is given. There is no continue here, so the speed of a duplicate is still
            // checked.
            if (stateHashes.TryGetValue(Animator.StringToHash(state.name), out var first))
            {
                _errors.At(_document, nameNode, first.Text == state.name ? $"two states are named '{state.name}'" : $"the states '{first.Text}' and '{state.name}' have the same hash", $"the other is at line {first.Line}");
            }
            else
            {
                stateHashes[Animator.StringToHash(state.name)] = nameNode;
                stateNames.Add(state.name);
            }

            // The comparison is negated so that NaN, which fails every comparison, is reported
            // too; infinity passes the first test and is caught by IsFinite. A speed of 0 is
            // valid.
            if (!(state.speed >= 0f) || !float.IsFinite(state.speed))
            {
                _errors.At(_document, node["speed"] ?? node, $"state '{state.name}' has the speed {state.speed.ToString(CultureInfo.InvariantCulture)}", "a speed is 0 or more");
            }
        }

        if (controller.states.Count == 0)
        {
            _errors.At(_document, statesNode ?? root, "the controller has no states", "write \"states\": [ { \"name\": ..., \"clip\": { \"asset\": ... } } ]");
        }

        // An empty default state is accepted; a name that is given must be found in the
        // controller.
        if (controller.defaultState.Length > 0 && controller.FindState(controller.defaultState) is null)
        {
            _errors.At(_document, root["defaultState"] ?? root, $"the default state '{controller.defaultState}' is not a state of this controller", NameHints.DidYouMean(controller.defaultState, stateNames));
        }

        var parametersNode = root["parameters"];
        var parameterTypes = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        var parameterHashes = new Dictionary<int, LevelNode>();
        for (var i = 0; i < controller.parameters.Count; i++)
        {
            var node = ItemOf(parametersNode, i) ?? root;
            var p = controller.parameters[i];
            if (p is null || string.IsNullOrWhiteSpace(p.name))
            {
                _errors.At(_document, node["name"] ?? node, "a parameter needs a name", "write { \"name\": \"Running\", \"type\": \"Bool\" }");
                continue;
            }

            var nameNode = node["name"] ?? node;
            // TryAdd keeps the first entry on a clash, so the lookup below returns the earlier
            // declaration. The duplicate then skips parameterTypes: if a name is declared as Bool
            // and again as Trigger, conditions are judged against Bool.
            if (!parameterHashes.TryAdd(Animator.StringToHash(p.name), nameNode))
            {
                var other = parameterHashes[Animator.StringToHash(p.name)];
                _errors.At(_document, nameNode, other.Text == p.name ? $"two parameters are named '{p.name}'" : $"the parameters '{other.Text}' and '{p.name}' have the same hash", $"the other is at line {other.Line}");
                continue;
            }

            parameterTypes[p.name] = p.type;
        }

        var transitionsNode = root["transitions"];
        for (var i = 0; i < controller.transitions.Count; i++)
        {
            var node = ItemOf(transitionsNode, i) ?? root;
            if (controller.transitions[i] is not { } t)
            {
                _errors.At(_document, node, "a transition is an object, not null", "write { \"from\": \"*\", \"to\": \"Idle\", \"conditions\": [ ... ] }");
                continue;
            }

            CheckTransition(controller, t, node, stateNames, parameterTypes);
        }
    }

    /// <summary>
    /// FindState decides whether a state exists; stateNames serves the spelling hints.
    /// </summary>
    private void CheckTransition(AnimatorController controller, AnimatorTransition t, LevelNode node, List<string> stateNames, Dictionary<string, AnimatorParameterType> parameterTypes)
    {
        if (t.from != AnimatorTransition.AnyState && controller.FindState(t.from) is null)
        {
            _errors.At(_document, node["from"] ?? node, $"the transition leaves '{t.from}', which is not a state of this controller", NameHints.DidYouMean(t.from, stateNames) ?? "\"*\" leaves any state");
        }

        // The target has no exemption for AnyState, unlike the source above.
        if (controller.FindState(t.to) is null)
        {
            _errors.At(_document, node["to"] ?? node, t.to.Length == 0 ? "the transition needs \"to\": the state it goes to" : $"the transition goes to '{t.to}', which is not a state of this controller", NameHints.DidYouMean(t.to, stateNames));
        }

        // Either one is enough: a transition with an exit time and no conditions passes.
        if (t.conditions.Count == 0 && !t.hasExitTime)
        {
            _errors.At(_document, node, "the transition has neither conditions nor an exit time, so it would fire at once", "add \"conditions\" or \"hasExitTime\": true");
        }

        var conditionsNode = node["conditions"];
        for (var i = 0; i < t.conditions.Count; i++)
        {
            var c = t.conditions[i];
            var cNode = ItemOf(conditionsNode, i) ?? node;
            // A null condition shares this branch and is reported with an empty name. Without a
            // known type the mode cannot be judged, hence the continue.
            if (c is null || !parameterTypes.TryGetValue(c.parameter, out var type))
            {
                var name = c?.parameter ?? string.Empty;
                _errors.At(_document, cNode["parameter"] ?? cNode, $"the condition tests '{name}', which is not a parameter of this controller", NameHints.DidYouMean(name, parameterTypes.Keys));
                continue;
            }

            // Types other than Bool and Trigger fall to the last arm and need a threshold
            // comparison. A Bool tested with Greater gives false here and is reported with the
            // hint "True or False".
            var fits = type switch
            {
                AnimatorParameterType.Bool => c.mode is ConditionMode.True or ConditionMode.False,
                AnimatorParameterType.Trigger => c.mode == ConditionMode.True,
                _ => c.mode is ConditionMode.Greater or ConditionMode.Less,
            };
            if (!fits)
            {
                // These texts mirror the arms of the switch above; change both together.
                var modes = type switch
                {
                    AnimatorParameterType.Bool => "True or False",
                    AnimatorParameterType.Trigger => "True",
                    _ => "Greater or Less",
                };
                _errors.At(_document, cNode["mode"] ?? cNode, $"the {type} '{c.parameter}' cannot be tested with {c.mode}", $"a {type} is tested with {modes}");
            }
        }
    }

    private void CheckClip(AnimationClip clip, LevelNode root)
    {
        var duration = clip.Duration;
        // Also true for NaN. The return matters: without a usable duration, the range tests below
        // would have nothing to measure keys and events against.
        if (!(duration > 0f))
        {
            _errors.At(_document, root["length"] ?? root, "the clip has no length and no keys", "give \"length\" in seconds, or keys");
            return;
        }

        var curvesNode = root["curves"];
        for (var i = 0; i < clip.curves.Count; i++)
        {
            var node = ItemOf(curvesNode, i) ?? root;
            if (clip.curves[i] is not { } curve)
            {
                _errors.At(_document, node, "a curve is an object, not null", "write { \"path\": \"Hips\", \"property\": \"Rotation\", \"keys\": [ ... ] }");
                continue;
            }

            if (curve.keys.Count == 0)
            {
                _errors.At(_document, node["keys"] ?? node, $"the curve of '{curve.path}' has no keys");
                continue;
            }

            var keysNode = node["keys"];
            // Counts the keys that give a quaternion, to tell after the loop whether the curve
            // uses one form throughout: 2 out of 3 keys is a mix.
            var quaternions = 0;
            for (var k = 0; k < curve.keys.Count; k++)
            {
                var key = curve.keys[k];
                var keyNode = ItemOf(keysNode, k) ?? node;
                if (key is null)
                {
                    _errors.At(_document, keyNode, "a key is an object, not null", "write { \"time\": 0, \"value\": [x, y, z] }");
                    continue;
                }

                if (!(key.time >= 0f && key.time <= duration + TimeSlack))
                {
                    _errors.At(_document, keyNode["time"] ?? keyNode, $"the key at {AnimationClip.Seconds(key.time)} lies outside the clip (0 to {AnimationClip.Seconds(duration)})");
                }

                if (key.HasQuaternion)
                {
                    quaternions++;
                }
            }

            // The property is tested first, so a curve that mixes forms on a property other than
            // Rotation gets one error, not two.
            if (quaternions > 0 && curve.property != BoneProperty.Rotation)
            {
                _errors.At(_document, node["property"] ?? node, $"only rotation keys can give a quaternion, and this curve drives {curve.property}");
            }
            else if (quaternions > 0 && quaternions != curve.keys.Count)
            {
                _errors.At(_document, keysNode ?? node, "the curve mixes Euler and quaternion keys", "give every key a \"quaternion\", or none");
            }
        }

        var eventsNode = root["events"];
        for (var i = 0; i < clip.events.Count; i++)
        {
            var node = ItemOf(eventsNode, i) ?? root;
            if (clip.events[i] is not { } e)
            {
                _errors.At(_document, node, "an event is an object, not null", "write { \"time\": 0.3, \"method\": \"Hit\" }");
                continue;
            }

            if (string.IsNullOrWhiteSpace(e.method))
            {
                _errors.At(_document, node["method"] ?? node, "the event names no method", "write \"method\": \"Hit\"");
            }

            // Same range and tolerance as for keys; an event without a method still gets this
            // test.
            if (!(e.time >= 0f && e.time <= duration + TimeSlack))
            {
                _errors.At(_document, node["time"] ?? node, $"the event at {AnimationClip.Seconds(e.time)} lies outside the clip (0 to {AnimationClip.Seconds(duration)})");
            }
        }
    }

    /// <summary>
    /// Gives null when the list is absent, is not an array or is shorter than the built one, which
    /// lets callers choose their fallback node with ??.
    /// </summary>
    private static LevelNode? ItemOf(LevelNode? list, int index)
        => list is { IsArray: true } && index < list.Items.Count ? list.Items[index] : null;
}
