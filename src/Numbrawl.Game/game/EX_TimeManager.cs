namespace Numbrawl.Game;

/// <summary>Fixes the frame rate and carries the game's timers: tweens of its own position to 0.</summary>
public class EX_TimeManager : Singleton<EX_TimeManager>
{
    protected override void OnCreate() => Engine.Time.TargetFrameRate = 60;
}
