using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The root of a screen-space user interface, drawn over the 3D view. Elements are laid out in
/// canvas units against <see cref="referenceResolution"/> (a portrait phone) and scaled to the
/// screen: with <see cref="expand"/> the whole reference area stays visible whatever the shape of
/// the window (a landscape window shows it centred with room at the sides); otherwise width and
/// height are blended by <see cref="matchWidthOrHeight"/>. Canvases draw in order of
/// <see cref="sortingOrder"/>, then in the order they were enabled; inside a canvas, later
/// elements of the hierarchy draw on top.
/// </summary>
public sealed class Canvas : Component
{
    [LevelData]
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>Scale by the smaller of the width and height ratios, so nothing of the reference area is cut off.</summary>
    [LevelData]
    public bool expand = true;

    /// <summary>Without <see cref="expand"/>: 0 follows the width, 1 the height, in between a blend.</summary>
    [LevelData]
    public float matchWidthOrHeight = 0.5f;

    [LevelData]
    public int sortingOrder;

    private bool _warnedNoRect;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle transform, or null if its object was made without one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no canvas sits above this one (a nested canvas lays out as a plain element).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        var refW = referenceResolution.X > 0f ? referenceResolution.X : 1080f;
        var refH = referenceResolution.Y > 0f ? referenceResolution.Y : 1920f;
        var sx = Math.Max(1, width) / refW;
        var sy = Math.Max(1, height) / refH;
        if (expand)
        {
            return MathF.Min(sx, sy);
        }

        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Exp(((1f - match) * MathF.Log(sx)) + (match * MathF.Log(sy)));
    }

    /// <summary>
    /// Fits the canvas to the screen and places every element below it: afterwards each element's
    /// world position is the screen pixel of its pivot and its world scale is pixels per unit.
    /// </summary>
    public void UpdateLayout(Screen screen)
    {
        if (Transform is not RectTransform root)
        {
            if (!_warnedNoRect)
            {
                _warnedNoRect = true;
                Engine.Log.Warning($"Canvas on '{Name}' has no rectangle transform; its elements are not laid out.");
            }

            return;
        }

        var scale = ScaleFor(screen.Width, screen.Height);
        ScaleFactor = scale;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        if (root.SizeDelta != size)
        {
            root.SizeDelta = size;
        }

        var position = new Vector3(screen.Width * root.Pivot.X, screen.Height * root.Pivot.Y, 0f);
        if (root.Parent is null)
        {
            SetLocalPosition(root, position);
        }
        else if (root.Position != position)
        {
            root.Position = position;
        }

        var localScale = new Vector3(scale, scale, 1f);
        if (root.LocalScale != localScale)
        {
            root.LocalScale = localScale;
        }

        LayoutChildren(root, size, root.Pivot);
    }

    protected internal override void OnEnable() => Engine.EventSystem.Register(this);

    protected internal override void OnDisable() => Engine.EventSystem.Unregister(this);

    protected internal override void OnDestroy() => Engine.EventSystem.Unregister(this);

    private static void LayoutChildren(Transform parent, Vector2 parentSize, Vector2 parentPivot)
    {
        var children = parent.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child)
            {
                continue;
            }

            var pivot = RectLayout.PivotInParent(child, parentSize, parentPivot, out var size);
            SetLocalPosition(child, new Vector3(pivot.X, pivot.Y, child.LocalPosition.Z));
            LayoutChildren(child, size, child.Pivot);
        }
    }

    private static void SetLocalPosition(Transform t, Vector3 position)
    {
        // Writing only on change keeps untouched elements' cached matrices valid.
        if (t.LocalPosition != position)
        {
            t.LocalPosition = position;
        }
    }
}
