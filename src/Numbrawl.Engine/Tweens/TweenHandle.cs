namespace Numbrawl.Engine;

/// <summary>
/// A tween just made or still running. The setters return the handle, so calls chain:
/// <c>tweens.TweenScale(t, 1.2f, 0.1f).SetEase(Ease.OutExpo).SetId("pulse").OnComplete(next)</c>.
/// Once the tween has ended its slot is reused by another tween; the handle then goes inert:
/// <see cref="IsActive"/> is false and every call does nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenSystem? _system;
    private readonly int _index;
    private readonly int _version;

    internal TweenHandle(TweenSystem system, int index, int version)
    {
        _system = system;
        _index = index;
        _version = version;
    }

    internal int Index => _index;

    /// <summary>True while the tween waits for its delay or moves.</summary>
    public bool IsActive => Record is not null;

    private TweenRecord? Record => _system?.Running(_index, _version);

    /// <summary>The curve; <see cref="Ease.Unset"/> means the default curve.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        Record?.Ease = ease;
        return this;
    }

    /// <summary>Tags the tween with a string id (one id per tween; a new one replaces the old).</summary>
    public TweenHandle SetId(string id)
    {
        if (Record is { } r)
        {
            r.StringId = id;
            r.HasIntId = false;
        }

        return this;
    }

    /// <summary>Tags the tween with an integer id (one id per tween; a new one replaces the old).</summary>
    public TweenHandle SetId(int id)
    {
        if (Record is { } r)
        {
            r.StringId = null;
            r.IntId = id;
            r.HasIntId = true;
        }

        return this;
    }

    /// <summary>Game seconds to wait before moving; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        Record?.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs once the tween reaches its end by itself; never after a kill or a complete by id.</summary>
    public TweenHandle OnComplete(Action onComplete)
    {
        if (Record is { } r)
        {
            r.OnComplete = onComplete;
            r.OnCompleteWith = null;
            r.CompletionState = null;
        }

        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, handing <paramref name="state"/> to a delegate made once:
    /// a completion in play that allocates no closure.
    /// </summary>
    public TweenHandle OnComplete(Action<object> onComplete, object state)
    {
        if (Record is { } r)
        {
            r.OnComplete = null;
            r.OnCompleteWith = onComplete;
            r.CompletionState = state;
        }

        return this;
    }

    /// <summary>Stops the tween where it is, without its completion step.</summary>
    public void Kill() => _system?.Stop(_index, _version, complete: false);

    /// <summary>Jumps the tween to its end value, without its completion step.</summary>
    public void Complete() => _system?.Stop(_index, _version, complete: true);

    public bool Equals(TweenHandle other) => ReferenceEquals(_system, other._system) && _index == other._index && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_index, _version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
