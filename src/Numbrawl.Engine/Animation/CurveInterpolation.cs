namespace Numbrawl.Engine;

/// <summary>How a curve moves between its key frames.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight from key to key; a pose that snaps and stops.</summary>
    Linear = 0,

    /// <summary>
    /// A curve through the keys whose slope at each key follows its neighbours (Catmull-Rom), so
    /// a limb keeps its momentum through a key; flat at the ends of a one-shot clip, wrapped at the
    /// seam of a looping one whose first and last keys sit at 0 and at its length.
    /// </summary>
    Smooth = 1,

    /// <summary>Holds each key until the next one.</summary>
    Step = 2,
}
