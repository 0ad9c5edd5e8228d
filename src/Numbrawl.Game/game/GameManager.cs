using System.Numerics;

namespace Numbrawl.Game;

/// <summary>The game state every moving part consults, and the steps that end a level.</summary>
public abstract class GameManager<T> : Singleton<T>
    where T : GameManager<T>, new()
{
    public enum STATE
    {
        Play = 0,
        Pause = 1,
        Lose = 2,
        Win = 3,
    }

    /// <summary>Comes from the level data (Play in a played level); only Win and Lose change it.</summary>
    [LevelData]
    public STATE state = STATE.Pause;

    /// <summary>Start step: the level texts show the level about to be played.</summary>
    protected override void OnStart() => EX_UIManager.Instance?.SetLevelNumber();

    public virtual void Perfect()
    {
    }

    /// <summary>
    /// Ends the level as won. The next level number is stored before the panel opens, so
    /// quitting on the panel still moves the player on.
    /// </summary>
    public virtual void Win()
    {
        var ui = EX_UIManager.Instance;
        ui?.ConfettiEnable();
        if (EX_LevelManager.Instance is { } levels)
        {
            Engine.Store.SetInt(EX_LevelManager.LevelKey, levels.currentLevelNumber + 1);
        }

        state = STATE.Win;
        Engine.PlayHaptic(HapticPattern.Success);
        Engine.PlaySound(Sounds.Win);
        ui?.ShowLevelCompletePanel(3);
    }

    public virtual void Lose()
    {
        state = STATE.Lose;
        Engine.PlayHaptic(HapticPattern.Failure);
        Engine.PlaySound(Sounds.Lose);
        EX_UIManager.Instance?.ShowGameOverPanel();
    }

    /// <summary>
    /// Clamps an angle in degrees between two limits, all three taken in [0, 360) and compared
    /// across the 180° seam.
    /// </summary>
    public float ClampAngle(float angle, float min, float max)
    {
        angle = Wrap(angle);
        min = Wrap(min);
        max = Wrap(max);

        var tmin = min > 180f ? min - 180f : min;
        var tangle = angle > 180f ? angle - 180f : angle;
        var inverse = (min > 180f) != (angle > 180f);
        var passes = inverse ? tangle < tmin : tangle > tmin;
        var a = passes ? angle : min;

        var ta = a > 180f ? a - 180f : a;
        var tmax = max > 180f ? max - 180f : max;
        inverse = (a > 180f) != (max > 180f);
        passes = inverse ? ta > tmax : ta < tmax;
        return passes ? a : max;

        static float Wrap(float x) => x - (MathF.Floor(x / 360f) * 360f);
    }

    /// <summary>The pointer as a fraction of the screen: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 GetMousePosition()
    {
        var screen = Engine.Screen;
        var p = Engine.Input.Position;
        return new Vector2(p.X / screen.Width, p.Y / screen.Height);
    }
}
