namespace Numbrawl.Game;

/// <summary>
/// Fixes the frame rate and carries the game's timers. A timer of N seconds is a tween of this
/// object's x position to 0 (where it already sits, so nothing moves) whose completion runs
/// the next step; with an id, completing or killing that id cuts it short.
/// </summary>
public class EX_TimeManager : Singleton<EX_TimeManager>
{
    protected override void OnCreate() => Engine.Time.TargetFrameRate = 60;

    public TweenHandle Timer(float seconds, Action onComplete) => Engine.Tweens.Timer(Transform, seconds, onComplete);

    /// <summary>A timer whose step is a delegate made once, handed <paramref name="state"/>: no closure in play.</summary>
    public TweenHandle Timer(float seconds, Action<object> onComplete, object state) => Engine.Tweens.Timer(Transform, seconds, onComplete, state);

    public TweenHandle Timer(float seconds, Action onComplete, string id) => Engine.Tweens.Timer(Transform, seconds, onComplete, id);

    public TweenHandle Timer(float seconds, Action onComplete, int id) => Engine.Tweens.Timer(Transform, seconds, onComplete, id);
}
