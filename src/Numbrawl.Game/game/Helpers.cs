using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The framework's static helpers. Their state lives for the whole run and survives world
/// loads (a new engine starts it afresh).
/// </summary>
public static class Helpers
{
    private static Camera? _camera;
    private static Dictionary<float, Wait> WaitDictionary = [];
    private static Vector2 _eventDataCurrentPosition;
    /// <summary>The hits of the last look, kept for the next one: a press asks every time.</summary>
    private static List<UiRaycastResult> _results = new(16);

    static Helpers()
    {
        GameEngine.Started += static _ =>
        {
            _camera = null;
            WaitDictionary = [];
            _results = new(16);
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

    /// <summary>Whether the pointer is over an element of the user interface (presses there do not reach the game).</summary>
    public static bool IsOverUi()
    {
        var engine = GameEngine.Current;
        if (engine is null)
        {
            return false;
        }

        _eventDataCurrentPosition = engine.Input.Position;
        _results.Clear();
        engine.EventSystem.RaycastAll(_eventDataCurrentPosition, _results);
        return _results.Count > 0;
    }

    /// <summary>
    /// The world point, on the element's own plane, seen through the main camera at the screen
    /// point given by the element's position.
    /// </summary>
    public static Vector2 GetWordPositionOfCanvasElement(RectTransform element)
    {
        var position = element.Position;
        var screenPoint = new Vector2(position.X, position.Y);
        if (Camera is not { } camera)
        {
            return screenPoint;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        var normal = element.Forward;
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return screenPoint;
        }

        var distance = Vector3.Dot(position - ray.Origin, normal) / facing;
        var hit = ray.GetPoint(distance);
        return new Vector2(hit.X, hit.Y);
    }
}
