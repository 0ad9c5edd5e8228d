using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>One finger (or the mouse pointer) as the painting kit tracks it, in screen pixels from the lower left.</summary>
public sealed class PaintFinger
{
    /// <summary>Which finger; the simulated mouse pointer is <see cref="PaintInputTracker.PointerIndex"/>.</summary>
    public int Index { get; internal set; }

    public float Pressure { get; internal set; }

    /// <summary>Went down at the tracker's last update.</summary>
    public bool Down { get; internal set; }

    /// <summary>Is held.</summary>
    public bool Set { get; internal set; }

    /// <summary>Was released at the tracker's last update; the next update drops it.</summary>
    public bool Up { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was before its last move.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 StartScreenPosition { get; internal set; }
}
