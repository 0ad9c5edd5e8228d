using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The engine's tweens: values that move from where they are to a target over game seconds.
/// <para>
/// A tween advances by the game delta in the tween step of the frame (after the routines), so it
/// follows the time scale and stops at scale 0. It reads its start value at its first update,
/// not when it is made, and a zero-length tween takes effect at the next tween update. A tween
/// made during a tween update (in a completion step) first moves in the next frame's update, so
/// a chain of zero-length links moves one link per frame instead of spinning inside one frame.
/// Tweens update in the order they were made; of two tweens writing one value, the newer wins.
/// </para>
/// <para>
/// Ids are global to the engine: <see cref="Complete(string)"/> and <see cref="Kill(string)"/>
/// reach every tween of the id whatever object it moves. A tween whose target (or owner) has
/// been destroyed ends quietly at its next update: no error, no completion step. Loading a world
/// ends every tween the same way, because their completion steps belong to the old world.
/// </para>
/// Records are pooled and the update makes no closures, so running tweens allocate nothing.
/// </summary>
public sealed partial class TweenSystem : EngineSystem
{
    // Sums of frame deltas land a hair off the exact duration; a tween due within this counts as done.
    private const double TimeEpsilon = 1e-5;

    /// <summary>Records made at start-up: a busy moment of play (a finish row flashing, pop-ups, timers) needs no new one.</summary>
    private const int ReservedRecords = 256;

    private readonly List<TweenRecord> _records = new(ReservedRecords);
    private readonly Stack<int> _free = new(ReservedRecords);
    private readonly List<int> _active = new(ReservedRecords);
    private readonly GameRandom _random;

    public TweenSystem(Engine engine)
        : base(engine)
    {
        // A stream of its own, so that shakes do not shift the game's random draws; seeded from
        // the engine's so that seeded runs repeat.
        _random = new GameRandom(engine.Random.Range(0, int.MaxValue));
        for (var i = 0; i < ReservedRecords; i++)
        {
            _records.Add(new TweenRecord());
        }

        // Handed out from index 0 up, as if they had been made one by one.
        for (var i = ReservedRecords - 1; i >= 0; i--)
        {
            _free.Push(i);
        }
    }

    /// <summary>Tweens waiting for their delay or moving.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var i in _active)
            {
                if (_records[i].State == TweenState.Running)
                {
                    n++;
                }
            }

            return n;
        }
    }

    // ---- Ids ---------------------------------------------------------------------------------

    /// <summary>Jumps every tween of the id to its end value without running completion steps; returns how many.</summary>
    public int Complete(string id) => StopWhere(id, 0, byInt: false, complete: true);

    /// <inheritdoc cref="Complete(string)"/>
    public int Complete(int id) => StopWhere(null, id, byInt: true, complete: true);

    /// <summary>Stops every tween of the id where it is, without completion steps; returns how many.</summary>
    public int Kill(string id) => StopWhere(id, 0, byInt: false, complete: false);

    /// <inheritdoc cref="Kill(string)"/>
    public int Kill(int id) => StopWhere(null, id, byInt: true, complete: false);

    /// <summary>Stops every tween where it is, without completion steps.</summary>
    public void KillAll()
    {
        foreach (var i in _active)
        {
            _records[i].State = TweenState.Done;
        }
    }

    /// <summary>
    /// Stops the tweens of objects leaving the world (a pool's copy going back): they end as those
    /// of a destroyed object end, without completion steps, and their records are free at the next update.
    /// </summary>
    internal void KillLeaving()
    {
        foreach (var i in _active)
        {
            var r = _records[i];
            if (r.State == TweenState.Running && r.Target?.Owner is { Dying: true, Destroyed: false })
            {
                r.State = TweenState.Done;
            }
        }
    }

    /// <summary>Tweens of the id that are waiting or moving.</summary>
    public int CountRunning(string id)
    {
        var n = 0;
        foreach (var i in _active)
        {
            var r = _records[i];
            if (r.State == TweenState.Running && r.HasId(id))
            {
                n++;
            }
        }

        return n;
    }

    private int StopWhere(string? stringId, int intId, bool byInt, bool complete)
    {
        var n = 0;

        // Indexed: a getter-setter tween jumping to its end may start tweens of its own, growing the list.
        for (var k = 0; k < _active.Count; k++)
        {
            var r = _records[_active[k]];
            if (r.State != TweenState.Running || !(byInt ? r.HasId(intId) : r.HasId(stringId!)))
            {
                continue;
            }

            n++;
            if (complete)
            {
                Finish(r, runCompletion: false);
            }
            else
            {
                r.State = TweenState.Done;
            }
        }

        return n;
    }

    // ---- Handles -----------------------------------------------------------------------------

    internal TweenRecord? Running(int index, int version)
    {
        if ((uint)index >= (uint)_records.Count)
        {
            return null;
        }

        var r = _records[index];
        return r.Version == version && r.State == TweenState.Running ? r : null;
    }

    internal void Stop(int index, int version, bool complete)
    {
        if (Running(index, version) is not { } r)
        {
            return;
        }

        if (complete)
        {
            Finish(r, runCompletion: false);
        }
        else
        {
            r.State = TweenState.Done;
        }
    }

    private TweenRecord Add(TweenKind kind, Component? target, float duration, out TweenHandle handle)
    {
        if (target is null && kind is not (TweenKind.Float or TweenKind.Vector3 or TweenKind.Int))
        {
            throw new ArgumentNullException(nameof(target), $"A {kind} tween needs an object to move.");
        }

        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            index = _records.Count;
            _records.Add(new TweenRecord());
        }

        var r = _records[index];
        r.State = TweenState.Running;
        r.Kind = kind;
        r.Target = target;
        r.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _active.Add(index);
        handle = new TweenHandle(this, index, r.Version);
        return r;
    }

    // ---- The frame ---------------------------------------------------------------------------

    protected internal override void AdvanceTweens(float gameDelta)
    {
        var dt = float.IsFinite(gameDelta) && gameDelta > 0f ? gameDelta : 0f;

        // Tweens made by completion steps below sit past this count and wait for the next frame.
        var count = _active.Count;
        for (var k = 0; k < count; k++)
        {
            var r = _records[_active[k]];
            if (r.State == TweenState.Running)
            {
                Advance(r, dt);
            }
        }

        Recycle();
    }

    protected internal override void WorldUnloading() => KillAll();

    private void Advance(TweenRecord r, double dt)
    {
        if (!TargetAlive(r))
        {
            r.State = TweenState.Done;
            return;
        }

        r.Elapsed += dt;
        if (r.Elapsed < r.Delay - TimeEpsilon)
        {
            return;
        }

        var t = r.Elapsed - r.Delay;
        if (t >= r.Duration - TimeEpsilon)
        {
            Finish(r, runCompletion: true);
            return;
        }

        try
        {
            if (!r.Started)
            {
                Begin(r);
            }

            var n = (float)(t / r.Duration);
            Apply(r, n, Easing.Evaluate(r.Ease, n));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            r.State = TweenState.Done;
            Report(r, "update", e);
        }
    }

    /// <summary>Writes the end value and ends the tween; the completion step runs only when asked.</summary>
    private void Finish(TweenRecord r, bool runCompletion)
    {
        r.State = TweenState.Done;
        if (!TargetAlive(r))
        {
            return;
        }

        try
        {
            if (!r.Started)
            {
                Begin(r);
            }

            Apply(r, 1f, 1f);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(r, "update", e);
            return;
        }

        var done = r.OnComplete;
        var doneWith = r.OnCompleteWith;
        if (!runCompletion || (done is null && doneWith is null))
        {
            return;
        }

        try
        {
            if (done is not null)
            {
                done();
            }
            else
            {
                doneWith!(r.CompletionState!);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(r, "completion", e);
        }
    }

    private void Recycle()
    {
        var write = 0;
        for (var k = 0; k < _active.Count; k++)
        {
            var index = _active[k];
            var r = _records[index];
            if (r.State == TweenState.Running)
            {
                _active[write++] = index;
                continue;
            }

            r.Clear();
            _free.Push(index);
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private static bool TargetAlive(TweenRecord r) => r.Target is null || r.Target.IsAlive;

    private void Report(TweenRecord r, string stage, Exception e)
    {
        var id = r.StringId is not null ? $" '{r.StringId}'" : r.HasIntId ? $" {r.IntId}" : string.Empty;
        var target = r.Target is { } t ? t.ToString() : "?";
        Engine.Log.Error($"Tween{id} ({r.Kind} of {target}) failed in its {stage} and was stopped: {e.GetType().Name}: {e.Message}");
    }

    // ---- Reading and writing the target ------------------------------------------------------

    /// <summary>Reads the start value, the moment the tween first moves.</summary>
    private void Begin(TweenRecord r)
    {
        r.Started = true;
        switch (r.Kind)
        {
            case TweenKind.Position:
                r.From = new Vector4(Transform(r).Position, 0f);
                break;
            case TweenKind.LocalPosition:
                r.From = new Vector4(Transform(r).LocalPosition, 0f);
                break;
            case TweenKind.Axis:
                r.From = new Vector4(Component(r.Local ? Transform(r).LocalPosition : Transform(r).Position, r.Axis), 0f, 0f, 0f);
                break;
            case TweenKind.Rotation:
                r.FromRotation = Transform(r).Rotation;
                break;
            case TweenKind.LocalRotation:
                r.FromRotation = Transform(r).LocalRotation;
                break;
            case TweenKind.Scale:
                r.From = new Vector4(Transform(r).LocalScale, 0f);
                break;
            case TweenKind.ScaleAxis:
                r.From = new Vector4(Component(Transform(r).LocalScale, r.Axis), 0f, 0f, 0f);
                break;
            case TweenKind.Color:
                r.From = ReadColor(r).ToVector4();
                break;
            case TweenKind.Fade:
                r.From = new Vector4(ReadColor(r).A, 0f, 0f, 0f);
                break;
            case TweenKind.Fill:
                r.From = new Vector4(((Image)r.Target!).fillAmount, 0f, 0f, 0f);
                break;
            case TweenKind.FieldOfView:
                r.From = new Vector4(((Camera)r.Target!).fieldOfView, 0f, 0f, 0f);
                break;
            case TweenKind.Float:
                r.From = new Vector4(r.FloatGetter!(), 0f, 0f, 0f);
                break;
            case TweenKind.Vector3:
                r.From = new Vector4(r.VectorGetter!(), 0f);
                break;
            case TweenKind.Int:
                r.FromInt = r.IntGetter!();
                break;
            case TweenKind.Jump:
                r.From = new Vector4(r.Local ? Transform(r).LocalPosition : Transform(r).Position, 0f);
                break;
            case TweenKind.Shake:
                r.From = new Vector4(Transform(r).LocalPosition, 0f);
                PlanShake(r);
                break;
        }
    }

    /// <summary>Writes the value at normalised time <paramref name="t"/> and eased progress <paramref name="e"/>.</summary>
    private static void Apply(TweenRecord r, float t, float e)
    {
        switch (r.Kind)
        {
            case TweenKind.Position:
                Transform(r).Position = Lerp3(r, e);
                break;
            case TweenKind.LocalPosition:
                Transform(r).LocalPosition = Lerp3(r, e);
                break;
            case TweenKind.Axis:
                ApplyAxis(r, Lerp1(r, e));
                break;
            case TweenKind.Rotation:
                Transform(r).Rotation = RotationAt(r, e);
                break;
            case TweenKind.LocalRotation:
                Transform(r).LocalRotation = RotationAt(r, e);
                break;
            case TweenKind.Scale:
                Transform(r).LocalScale = Lerp3(r, e);
                break;
            case TweenKind.ScaleAxis:
                var scale = Transform(r).LocalScale;
                Transform(r).LocalScale = WithComponent(scale, r.Axis, Lerp1(r, e));
                break;
            case TweenKind.Color:
                WriteColor(r, Color.FromVector4(Vector4.Lerp(r.From, r.To, e)));
                break;
            case TweenKind.Fade:
                WriteColor(r, ReadColor(r).WithAlpha(Lerp1(r, e)));
                break;
            case TweenKind.Fill:
                ((Image)r.Target!).fillAmount = Lerp1(r, e);
                break;
            case TweenKind.FieldOfView:
                ((Camera)r.Target!).fieldOfView = Lerp1(r, e);
                break;
            case TweenKind.Float:
                r.FloatSetter!(Lerp1(r, e));
                break;
            case TweenKind.Vector3:
                r.VectorSetter!(Lerp3(r, e));
                break;
            case TweenKind.Int:
                r.IntSetter!(t >= 1f ? r.ToInt : RoundInt(r.FromInt + (((double)r.ToInt - r.FromInt) * e)));
                break;
            case TweenKind.Jump:
                ApplyJump(r, t, e);
                break;
            case TweenKind.Shake:
                Transform(r).LocalPosition = new Vector3(r.From.X, r.From.Y, r.From.Z) + ShakeOffset(r, t >= 1f ? 1f : e);
                break;
        }
    }

    private static Transform Transform(TweenRecord r) => (Transform)r.Target!;

    private static float Lerp1(TweenRecord r, float e) => r.From.X + ((r.To.X - r.From.X) * e);

    private static Vector3 Lerp3(TweenRecord r, float e)
    {
        var v = Vector4.Lerp(r.From, r.To, e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static int RoundInt(double value) => (int)Math.Clamp(Math.Round(value, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static void ApplyAxis(TweenRecord r, float value)
    {
        var t = Transform(r);
        if (r.Local)
        {
            t.LocalPosition = WithComponent(t.LocalPosition, r.Axis, value);
        }
        else
        {
            t.Position = WithComponent(t.Position, r.Axis, value);
        }
    }

    private static Quaternion RotationAt(TweenRecord r, float e)
    {
        if (r.Mode == RotationMode.WorldAxisAdd)
        {
            // The added angles scale with progress, so 360 degrees is one whole turn.
            var added = new Vector3(r.To.X, r.To.Y, r.To.Z) * e;
            return Rotations.FromEuler(added) * r.FromRotation;
        }

        return Quaternion.Slerp(r.FromRotation, r.ToRotation, e);
    }

    private static Color ReadColor(TweenRecord r) => r.Slot switch
    {
        ColorSlot.Material => r.Material!.Color,
        ColorSlot.Sprite => ((SpriteRenderer)r.Target!).color,
        ColorSlot.Graphic => ((Graphic)r.Target!).color,
        _ => ((TextMesh)r.Target!).color,
    };

    private static void WriteColor(TweenRecord r, Color c)
    {
        switch (r.Slot)
        {
            case ColorSlot.Material:
                r.Material!.Color = c;
                break;
            case ColorSlot.Sprite:
                ((SpriteRenderer)r.Target!).color = c;
                break;
            case ColorSlot.Graphic:
                ((Graphic)r.Target!).color = c;
                break;
            default:
                ((TextMesh)r.Target!).color = c;
                break;
        }
    }
}
