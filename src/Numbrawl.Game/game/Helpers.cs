namespace Numbrawl.Game;

/// <summary>
/// The framework's static helpers. Their state lives for the whole run and survives world
/// loads (a new engine starts it afresh).
/// </summary>
public static class Helpers
{
    private static Camera? _camera;
    private static Dictionary<float, Wait> WaitDictionary = [];

    static Helpers()
    {
        GameEngine.Started += static _ =>
        {
            _camera = null;
            WaitDictionary = [];
        };
    }

    /// <summary>The main camera, looked up again once the cached one is gone (after a reload).</summary>
    public static Camera? Camera
    {
        get
        {
            if (_camera is null || !_camera.IsAlive)
            {
                _camera = GameEngine.Current?.World.MainCamera;
            }

            return _camera;
        }
    }

    /// <summary>A pause of <paramref name="time"/> game seconds for routines; equal durations share one object.</summary>
    public static Wait GetWait(float time)
    {
        if (WaitDictionary.TryGetValue(time, out var wait))
        {
            return wait;
        }

        wait = new Wait(time);
        WaitDictionary[time] = wait;
        return wait;
    }
}
