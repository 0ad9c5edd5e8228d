using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>Tweens of colours, alpha, fill, field of view and of values behind a getter and a setter.</summary>
public sealed partial class TweenSystem
{
    /// <summary>A material's colour; <paramref name="owner"/> (its renderer) ends the tween when destroyed.</summary>
    public TweenHandle TweenColor(Material material, Color to, float duration, Component owner)
        => MaterialColour(TweenKind.Color, material, to, duration, owner);

    /// <summary>The colour of the renderer's own material (it gets one if it shares its material).</summary>
    public TweenHandle TweenColor(Renderer renderer, Color to, float duration)
        => TweenColor(renderer.Material, to, duration, renderer);

    public TweenHandle TweenColor(SpriteRenderer sprite, Color to, float duration) => Colour(TweenKind.Color, sprite, ColorSlot.Sprite, to, duration);

    /// <summary>The colour of an image or a user-interface text.</summary>
    public TweenHandle TweenColor(Graphic graphic, Color to, float duration) => Colour(TweenKind.Color, graphic, ColorSlot.Graphic, to, duration);

    public TweenHandle TweenColor(TextMesh text, Color to, float duration) => Colour(TweenKind.Color, text, ColorSlot.TextMesh, to, duration);

    /// <summary>Alpha alone: the colour may change meanwhile and keeps its red, green and blue.</summary>
    public TweenHandle TweenFade(Graphic graphic, float to, float duration) => Colour(TweenKind.Fade, graphic, ColorSlot.Graphic, new Color(0f, 0f, 0f, to), duration);

    public TweenHandle TweenFade(TextMesh text, float to, float duration) => Colour(TweenKind.Fade, text, ColorSlot.TextMesh, new Color(0f, 0f, 0f, to), duration);

    public TweenHandle TweenFade(SpriteRenderer sprite, float to, float duration) => Colour(TweenKind.Fade, sprite, ColorSlot.Sprite, new Color(0f, 0f, 0f, to), duration);

    public TweenHandle TweenFade(Material material, float to, float duration, Component owner)
        => MaterialColour(TweenKind.Fade, material, new Color(0f, 0f, 0f, to), duration, owner);

    public TweenHandle TweenFill(Image image, float to, float duration) => Number(TweenKind.Fill, image, to, duration);

    /// <summary>The camera's vertical field of view in degrees.</summary>
    public TweenHandle TweenFieldOfView(Camera camera, float to, float duration) => Number(TweenKind.FieldOfView, camera, to, duration);

    /// <summary>
    /// Any number, read once through <paramref name="getter"/> at the first update and written
    /// through <paramref name="setter"/>. With an <paramref name="owner"/>, its destruction ends the
    /// tween; without one the tween lives until it ends or its id is killed.
    /// </summary>
    public TweenHandle TweenFloat(Func<float> getter, Action<float> setter, float to, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Add(TweenKind.Float, owner, duration, out var handle);
        r.FloatGetter = getter;
        r.FloatSetter = setter;
        r.To = new Vector4(to, 0f, 0f, 0f);
        return handle;
    }

    /// <inheritdoc cref="TweenFloat"/>
    public TweenHandle TweenVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Add(TweenKind.Vector3, owner, duration, out var handle);
        r.VectorGetter = getter;
        r.VectorSetter = setter;
        r.To = new Vector4(to, 0f);
        return handle;
    }

    /// <summary>An integer, rounded to the nearest (halves away from zero) on the way and exact at the end.</summary>
    public TweenHandle TweenInt(Func<int> getter, Action<int> setter, int to, float duration, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Add(TweenKind.Int, owner, duration, out var handle);
        r.IntGetter = getter;
        r.IntSetter = setter;
        r.ToInt = to;
        return handle;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time, then runs <paramref name="onComplete"/>:
    /// a linear tween of the carrier's local x to 0, which moves nothing while the carrier sits at
    /// 0. It is an ordinary tween, so an id lets <see cref="Complete(string)"/> or
    /// <see cref="Kill(string)"/> cut it short (neither runs the step), and it follows the time scale.
    /// </summary>
    public TweenHandle Timer(Transform carrier, float seconds, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        return TweenLocalX(carrier, 0f, seconds).SetEase(Ease.Linear).OnComplete(onComplete);
    }

    /// <inheritdoc cref="Timer(Transform, float, Action)"/>
    public TweenHandle Timer(Transform carrier, float seconds, Action onComplete, string id) => Timer(carrier, seconds, onComplete).SetId(id);

    /// <inheritdoc cref="Timer(Transform, float, Action)"/>
    public TweenHandle Timer(Transform carrier, float seconds, Action onComplete, int id) => Timer(carrier, seconds, onComplete).SetId(id);

    /// <summary>A timer whose completion hands <paramref name="state"/> to a delegate made once (no closure in play).</summary>
    public TweenHandle Timer(Transform carrier, float seconds, Action<object> onComplete, object state)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        return TweenLocalX(carrier, 0f, seconds).SetEase(Ease.Linear).OnComplete(onComplete, state);
    }

    private TweenHandle MaterialColour(TweenKind kind, Material material, Color to, float duration, Component owner)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(owner);
        var handle = Colour(kind, owner, ColorSlot.Material, to, duration);
        _records[handle.Index].Material = material;
        return handle;
    }

    private TweenHandle Colour(TweenKind kind, Component target, ColorSlot slot, Color to, float duration)
    {
        var r = Add(kind, target, duration, out var handle);
        r.Slot = slot;
        r.To = kind == TweenKind.Fade ? new Vector4(to.A, 0f, 0f, 0f) : to.ToVector4();
        return handle;
    }

    private TweenHandle Number(TweenKind kind, Component target, float to, float duration)
    {
        var r = Add(kind, target, duration, out var handle);
        r.To = new Vector4(to, 0f, 0f, 0f);
        return handle;
    }
}
