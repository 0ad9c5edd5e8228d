using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// One tween's state in the pool. Records are reused: <see cref="Version"/> grows every time the
/// slot is recycled, so a stale <see cref="TweenHandle"/> can tell it no longer owns the slot.
/// </summary>
internal sealed class TweenRecord
{
    public int Version;
    public TweenState State;
    public TweenKind Kind;

    /// <summary>
    /// What the tween writes, or for a material its renderer and for a getter and setter their
    /// owner (none: the tween never dies with an object); its death stops the tween.
    /// </summary>
    public Component? Target;

    public Material? Material;
    public ColorSlot Slot;
    public int Axis;
    public bool Local;
    public RotationMode Mode;

    public Func<float>? FloatGetter;
    public Action<float>? FloatSetter;
    public Func<Vector3>? VectorGetter;
    public Action<Vector3>? VectorSetter;
    public Func<int>? IntGetter;
    public Action<int>? IntSetter;

    /// <summary>Start and end values: a number in X, a vector in XYZ, a colour in XYZW.</summary>
    public Vector4 From;
    public Vector4 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public int FromInt;
    public int ToInt;

    public float Duration;
    public float Delay;
    public double Elapsed;
    public bool Started;
    public Ease Ease;

    public string? StringId;
    public int IntId;
    public bool HasIntId;
    public Action? OnComplete;
    public Action<object>? OnCompleteWith;
    public object? CompletionState;

    public float JumpPower;
    public int Jumps;

    public float Strength;
    public int Vibrato;
    public float Randomness;
    public bool FadeOut;

    /// <summary>Room made with the slot for a shake of this many swings (half a second at 30 a second) without growing in play.</summary>
    public const int ReservedPoints = 16;

    /// <summary>Offsets of a shake from its start, the last one zero; kept between uses of the slot.</summary>
    public Vector3[] Points = new Vector3[ReservedPoints];
    public int PointCount;

    public bool HasId(string id) => StringId is not null && string.Equals(StringId, id, StringComparison.Ordinal);

    public bool HasId(int id) => HasIntId && IntId == id;

    /// <summary>Drops every reference so a recycled slot keeps nothing alive.</summary>
    public void Clear()
    {
        Version++;
        State = TweenState.Free;
        Target = null;
        Material = null;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        IntGetter = null;
        IntSetter = null;
        StringId = null;
        HasIntId = false;
        IntId = 0;
        OnComplete = null;
        OnCompleteWith = null;
        CompletionState = null;
        Started = false;
        Elapsed = 0;
        Delay = 0f;
        Ease = Ease.Unset;
        Local = false;
        Axis = 0;
        Mode = RotationMode.Shortest;
        PointCount = 0;
    }
}
