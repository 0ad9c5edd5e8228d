/*
 * Moves the current state through time, raises the events it passes, picks the next state and
 * writes the bones. Each frame enters at Tick, which may save time up for a distant figure, and
 * goes on to Advance: events first, then transitions, then the pose, so a parameter set by an
 * event counts in the same frame. Play calls and firing transitions both change state through
 * EnterState, which captures the bones for the blend and raises a serial number by which a running
 * Advance notices the change. The compiled controller and the per-bone arrays are filled by
 * EnsureBound, so entry points call it first.
 */
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>States, time, events, transitions and the pose.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Index into the compiled controller's states; -1 while no state is entered.
    /// </summary>
    private int _state = -1;
    /// <summary>
    /// Seconds in the current state over all its loops, not wrapped at the clip's length; ClipTime
    /// does the wrapping.
    /// </summary>
    private double _time;
    /// <summary>
    /// Loops of the current state whose events are dealt with; with the cursor below it marks how
    /// far RaiseEvents has come.
    /// </summary>
    private int _pass;
    private int _eventCursor;
    private bool _fading;
    private float _fadeTime;
    private float _fadeDuration;
    /// <summary>
    /// Raised by every EnterState. Comparing it, rather than the state index, also reveals a state
    /// that was started again.
    /// </summary>
    private int _serial;

    /// <summary>The name of the state that plays, or null without a bound controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureBound();
            return _state >= 0 ? _compiled!.States[_state].Name : null;
        }
    }

    public int CurrentStateHash => CurrentStateName is { } n ? StringToHash(n) : 0;

    /// <summary>Seconds the current state has played, counting every loop.</summary>
    public float StateTime => (float)_time;

    /// <summary>The part of the clip played: 0.5 halfway, 1 at its end, 2.5 halfway through a third loop.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state < 0 || _compiled is null)
            {
                return 0f;
            }

            var length = _compiled.States[_state].Length;
            // With a length of 2, a time of 3 gives 1.5. A state without length goes from 0 to 1
            // as soon as it has played at all, so an exit time of up to 1 can still hold.
            return length > 0f ? (float)(_time / length) : (_time > 0 ? 1f : 0f);
        }
    }

    /// <summary>True while the bones blend from the pose a state change left them in.</summary>
    public bool IsInTransition => _fading;

    public bool IsPlaying(string stateName) => CurrentStateName == stateName;

    /// <summary>
    /// Starts a state from its beginning at once: the state changes within this call and the
    /// bones blend into it over the controller's <c>playFade</c>. Playing the state that already
    /// plays starts it again. An unknown name logs one warning and changes nothing.
    /// </summary>
    public void Play(string stateName) => PlayState(StringToHash(stateName), -1f, stateName);

    public void Play(int stateHash) => PlayState(stateHash, -1f, null);

    /// <summary>As <see cref="Play(string)"/>, blending over <paramref name="duration"/> seconds (0 cuts).</summary>
    public void CrossFade(string stateName, float duration) => PlayState(StringToHash(stateName), MathF.Max(0f, duration), stateName);

    /// <summary>
    /// A negative fade stands for the controller's own playFade, while 0 is a real cut; CrossFade
    /// therefore clamps its duration to 0 or more.
    /// </summary>
    private void PlayState(int hash, float fade, string? name)
    {
        ThrowIfDestroyed();
        if (!EnsureBound())
        {
            if (FirstWarning(SetupWarning, 0))
            {
                LogWarning($"Animator on '{Name}' has no controller with states; Play({Describe(hash, name)}) is ignored.");
            }

            return;
        }

        if (!_compiled!.StateByHash.TryGetValue(hash, out var index))
        {
            if (FirstWarning(StateWarning, hash))
            {
                LogWarning($"Animator on '{Name}': controller '{ControllerName}' has no state {Describe(hash, name)}.");
            }

            return;
        }

        EnterState(index, fade < 0f ? _compiled.PlayFade : fade);
        // Shows the new state without waiting for the next frame: a cut poses its start at once, a
        // blend begins at the pose the bones already have. A disabled animator changes state but
        // leaves its bones alone.
        if (IsActiveAndEnabled)
        {
            WritePose();
        }
    }

    // ---- One frame ----------------------------------------------------------------------

    /// <summary>One frame of the animation slot: time and events, transitions, then the pose.</summary>
    /// <summary>
    /// One frame of the animation pass: a far animator (one beyond its distance, or behind the
    /// camera) saves the frame's time up and poses on its turn; each starts at its own place in
    /// the stride, so that far figures take turns.
    /// </summary>
    internal void Tick(float gameDelta, Vector3? eye, Vector3 forward)
    {
        // Without a camera position, or with farDistance at 0, no animator counts as far and each
        // frame is played.
        if (farDistance > 0f && eye is { } e && IsFar(Transform.Position - e, forward))
        {
            _deferred += gameDelta;
            // From 0, three frames return here and the fourth plays the time of all four. FarTurn
            // presets the count, so 3 plays on the very first far frame.
            if (++_skipped < FarStride)
            {
                return;
            }
        }
        else
        {
            _deferred += gameDelta;
        }

        // A figure that comes near between its turns spends the saved time here together with this
        // frame's, so it loses none.
        var delta = _deferred;
        _deferred = 0f;
        _skipped = 0;
        Advance(delta);
    }

    /// <summary>
    /// Squared lengths spare a square root. The dot product is the depth along the view direction:
    /// with a margin of 2, a figure 3 units behind the camera is far however close it is.
    /// </summary>
    private bool IsFar(Vector3 fromEye, Vector3 forward)
        => fromEye.LengthSquared() > farDistance * farDistance || Vector3.Dot(fromEye, forward) < -BehindMargin;

    internal void Advance(float gameDelta)
    {
        if (!EnsureBound())
        {
            return;
        }

        var dt = gameDelta * speed;
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(dt > 0f))
        {
            return;
        }

        // Lets OnEnable know that the bones have been played before and should be blended from
        // where they were left.
        _hasAdvanced = true;
        var serial = _serial;
        var state = _compiled!.States[_state];
        // The state's speed scales only its own clock. The blend below runs on dt, so a state at
        // speed 0 still fades in and can still be left.
        var stateDelta = dt * state.Speed;
        if (stateDelta > 0f)
        {
            _time += stateDelta;
            RaiseEvents(state, serial);

            // An event that played, rebound or disabled this animator has already set the bones.
            if (serial != _serial || !IsActiveAndEnabled || _compiled is null)
            {
                return;
            }
        }

        // A transition fired here starts its blend before the lines below, so the new blend
        // already advances by this frame's dt.
        TryTransitions();
        if (_fading)
        {
            _fadeTime += dt;
            if (_fadeTime >= _fadeDuration)
            {
                _fading = false;
            }
        }

        WritePose();
    }

    /// <summary>
    /// Raises each event between the last call and the current time, loop by loop. With a looping
    /// length of 1 and time going from 0 to 2.3, two full passes run, then a third up to 0.3,
    /// leaving the pass count at 2.
    /// </summary>
    private void RaiseEvents(CompiledState state, int serial)
    {
        var events = state.Clip?.Events;
        var length = state.Length;
        if (events is null || events.Length == 0 || !(length > 1e-4f))
        {
            return;
        }

        for (var pass = 0; pass < MaxPassesPerFrame; pass++)
        {
            var local = _time - (_pass * (double)length);
            var wraps = state.Loop && local >= length;
            // A pass that wraps runs to the full length, so an event exactly at the clip's end is
            // raised before the next loop starts.
            var limit = wraps ? length : Math.Min(local, length);
            while (_eventCursor < events.Length && events[_eventCursor].Time <= limit)
            {
                // The cursor moves on before the call: a callback that plays a state resets it to
                // 0, and a later increment would skip that state's first event.
                var i = _eventCursor++;
                Raise(state, i);
                if (serial != _serial || !IsActiveAndEnabled)
                {
                    return;
                }
            }

            if (!wraps)
            {
                return;
            }

            _pass++;
            _eventCursor = 0;
        }

        // A frame longer than that many loops drops the events of the loops it skips.
        _pass = (int)Math.Floor(_time / length);
        // Events at the start of the loop now reached are not lost; the next advance raises them
        // from here.
        _eventCursor = 0;
    }

    private void Raise(CompiledState state, int eventIndex)
    {
        // A changed number of components means the receivers found earlier may be out of date, so
        // they are looked up before the call.
        if (GameObject.ComponentList.Count != _componentCountAtBind)
        {
            ResolveReceivers();
        }

        var method = state.EventMethods[eventIndex];
        var receivers = _receivers[method];
        if (receivers.Length == 0)
        {
            if (!_warnedMissing[method])
            {
                _warnedMissing[method] = true;
                LogWarning($"Animator on '{Name}': state '{state.Name}' raises the event '{_compiled!.EventMethodNames[method]}', but no component of the object has a parameterless method of that name; the event is skipped.");
            }

            return;
        }

        foreach (var r in receivers)
        {
            // An earlier receiver of the same event may have destroyed this one.
            if (!r.Component.IsAlive)
            {
                continue;
            }

            // An exception is reported against its component and goes no further, so the remaining
            // receivers and the rest of the frame still run.
            try
            {
                r.Call();
            }
            catch (Exception e)
            {
                World.ReportException(r.Component, "animation event " + _compiled!.EventMethodNames[method], e);
            }
        }
    }

    /// <summary>
    /// Fires at most one transition per advance: those from any state come first, then the current
    /// state's own, each in list order.
    /// </summary>
    private void TryTransitions()
    {
        foreach (var t in _compiled!.FromAnyState)
        {
            // Without this test, a condition that stays true would restart the target state every
            // frame.
            if ((t.Target != _state || t.CanTransitionToSelf) && Holds(t))
            {
                Fire(t);
                return;
            }
        }

        foreach (var t in _compiled.States[_state].Transitions)
        {
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(CompiledTransition t)
    {
        // Normalized time keeps counting through loops, so once an exit time of 0.9 is reached it
        // holds for the rest of the state, not just near the end of each loop.
        if (t.HasExitTime && NormalizedTime < t.ExitTime)
        {
            return false;
        }

        foreach (var c in t.Conditions)
        {
            var v = _values[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.True => v != 0f,
                ConditionMode.False => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(CompiledTransition t)
    {
        // Only the triggers this transition tested are used up; others stay set for later
        // transitions.
        foreach (var c in t.Conditions)
        {
            if (c.IsTrigger)
            {
                _values[c.Parameter] = 0f;
            }
        }

        EnterState(t.Target, t.Duration);
    }

    private void EnterState(int index, float fade)
    {
        _serial++;
        _fading = false;
        // The first state after binding has no earlier pose to blend from and is cut to.
        if (_state >= 0)
        {
            BeginFade(fade);
        }

        _state = index;
        _time = 0;
        _pass = 0;
        _eventCursor = 0;
        Array.Clear(_cursors);
    }

    private void BeginFade(float duration)
    {
        if (!(duration > 0f) || !IsActiveAndEnabled)
        {
            _fading = false;
            return;
        }

        // Reads the bones as they stand, perhaps in the middle of another blend, so an interrupted
        // fade continues without a jump.
        for (var b = 0; b < _bones.Length; b++)
        {
            _from[b] = _bones[b] is { IsAlive: true } bone ? BonePose.Of(bone) : _rest[b];
        }

        _fading = true;
        _fadeTime = 0f;
        _fadeDuration = duration;
    }

    // ---- Pose ---------------------------------------------------------------------------

    private void WritePose()
    {
        var state = _compiled!.States[_state];
        // Starts from the default pose, so whatever the current clip has no curve for returns to
        // rest.
        Array.Copy(_rest, _work, _rest.Length);
        if (state.Clip is { } clip)
        {
            var curves = clip.Curves;
            var values = Samples.At(clip, ClipTime(state), _cursors);
            for (var i = 0; i < curves.Length; i++)
            {
                var b = state.CurveBones[i];
                if (_bones[b] is null)
                {
                    continue;
                }

                var v = values[i];
                switch (curves[i].Property)
                {
                    case BoneProperty.Position:
                        _work[b].Position = v.AsVector3();
                        break;
                    case BoneProperty.Scale:
                        _work[b].Scale = v.AsVector3();
                        break;
                    default:
                        _work[b].Rotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                        break;
                }
            }
        }

        var w = 1f;
        if (_fading)
        {
            var s = Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
            // Smoothstep eases both ends: a quarter of the way through, the weight is about 0.16;
            // halfway it is 0.5. BeginFade only admits durations above 0, which keeps the division
            // valid.
            w = s * s * (3f - (2f * s));
        }

        var masks = _compiled.BoneMasks;
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b] is not { IsAlive: true } bone)
            {
                continue;
            }

            if (w < 1f)
            {
                Apply(bone, BonePose.Blend(_from[b], _work[b], w), masks[b]);
            }
            else
            {
                Apply(bone, _work[b], masks[b]);
            }
        }
    }

    private float ClipTime(CompiledState state)
    {
        var length = state.Length;
        if (!(length > 0f))
        {
            return 0f;
        }

        if (state.Loop)
        {
            // Time 2.3 in a loop of length 1 samples at 0.3. A state that does not loop holds its
            // last pose instead.
            return (float)(_time - (Math.Floor(_time / length) * length));
        }

        return (float)Math.Min(_time, length);
    }

    /// <summary>
    /// Writes only the parts whose mask bit is set and whose value differs; the rest of the
    /// transform stays free for other code to set.
    /// </summary>
    private static void Apply(Transform bone, in BonePose pose, byte mask)
    {
        var position = (mask & CompiledController.PositionBit) != 0 && bone.LocalPosition != pose.Position;
        var rotation = (mask & CompiledController.RotationBit) != 0 && bone.LocalRotation != pose.Rotation;
        if (position && rotation)
        {
            bone.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        }
        else if (position)
        {
            bone.LocalPosition = pose.Position;
        }
        else if (rotation)
        {
            bone.LocalRotation = pose.Rotation;
        }

        if ((mask & CompiledController.ScaleBit) != 0 && bone.LocalScale != pose.Scale)
        {
            bone.LocalScale = pose.Scale;
        }
    }
}
