namespace Numbrawl.Game;

/// <summary>
/// On a course's root: paints every themed part beneath it and the camera's sky with the
/// colours of its theme when the level starts. Without a theme the pieces keep their own colours.
/// </summary>
public class ThemePainter : Component
{
    [LevelData] public CourseTheme? theme;

    protected override void OnStart()
    {
        if (theme is null)
        {
            return;
        }

        if (World.MainCamera is { } camera)
        {
            camera.backgroundColor = theme.sky;
        }

        foreach (var part in GameObject.GetComponentsInChildren<ThemedPart>(includeInactive: true))
        {
            if (part.GetComponent<Renderer>() is { } renderer)
            {
                renderer.Material.Color = theme.ColorOf(part.role);
            }
        }
    }
}
