namespace Numbrawl.Engine;

internal enum TweenState
{
    /// <summary>In the pool, ready for reuse.</summary>
    Free,

    /// <summary>Waiting for its delay or moving.</summary>
    Running,

    /// <summary>Completed or killed; its slot returns to the pool after the next tween update.</summary>
    Done,
}
