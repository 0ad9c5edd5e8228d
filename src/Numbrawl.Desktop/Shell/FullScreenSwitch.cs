namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Keeps the window's full-screen mode in step with the saved setting: the settings panel and
/// F11 both change the setting, and the window follows in the same frame.
/// </summary>
internal sealed class FullScreenSwitch
{
    private readonly GameSettings _settings;
    private bool _shown;
    private bool _setting;

    /// <param name="startFull">The command line's --fullscreen: full screen for this launch, the saved setting untouched.</param>
    public FullScreenSwitch(GameSettings settings, bool startFull)
    {
        _settings = settings;
        _setting = settings.FullScreen;
        if (startFull || _setting)
        {
            Toggle();
        }
    }

    /// <summary>F11: the other mode, and the setting remembers it.</summary>
    public void Flip()
    {
        Toggle();
        _settings.FullScreen = _shown;
        _setting = _shown;
    }

    /// <summary>Once a frame: follows a setting changed elsewhere.</summary>
    public void Follow()
    {
        var wanted = _settings.FullScreen;
        if (wanted == _setting)
        {
            return;
        }

        _setting = wanted;
        if (wanted != _shown)
        {
            Toggle();
        }
    }

    private void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        _shown = !_shown;
    }
}
