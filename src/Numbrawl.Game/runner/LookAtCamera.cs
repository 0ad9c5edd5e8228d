namespace Numbrawl.Game;

/// <summary>Keeps an object (a level number, a pop-up) facing the main camera.</summary>
public class LookAtCamera : Component
{
    protected override void OnUpdate()
    {
        if (Helpers.Camera is { } camera)
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }
}
