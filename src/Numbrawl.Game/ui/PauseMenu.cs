namespace Numbrawl.Game;

/// <summary>
/// The pause: the pause key, a lost window focus or the corner button stop the game where it is
/// (the game's state becomes <see cref="GameManager{T}.STATE.Pause"/>, so the runner freezes, and
/// game time holds, so physics, tweens, timers and animation stand still) and open the pause
/// panel; the pause key again, or Resume, goes on from exactly that point. The panel also
/// restarts the level, opens the settings and quits. Before the run, the corner button opens the
/// settings straight away. A close request of the window saves and quits as Quit does.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The pause panel: Resume, Restart level, Settings, Quit.</summary>
    [LevelData] public GameObject? pausePanel;

    [LevelData] public GameObject? settingsPanel;

    /// <summary>The corner button of the start screen that opens the settings.</summary>
    [LevelData] public GameObject? settingsButton;

    /// <summary>The corner button of the run that pauses it.</summary>
    [LevelData] public GameObject? pauseButton;

    /// <summary>The music loop of play, by its name in the sound bank.</summary>
    [LevelData] public string music = Sounds.PlayMusic;

    private EX_GameManager? _gameManager;
    private EX_GameManager.STATE _stateBefore;
    private bool _settingsFromStart;

    /// <summary>True from a pause until the game goes on.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        // A world loaded from the pause panel (Restart) starts running.
        Engine.Time.Paused = false;
    }

    protected override void OnStart()
    {
        _gameManager = EX_GameManager.Instance;
        if (Audio is { } audio)
        {
            audio.Paused = false;
            if (music.Length > 0)
            {
                audio.PlayMusic(music);
            }
        }

        ShowCornerButtons();
    }

    protected override void OnUpdate()
    {
        var keys = Engine.Controls;
        if (keys.CloseRequested)
        {
            QuitButton();
            return;
        }

        if (keys.PausePressed)
        {
            if (IsPaused)
            {
                Back();
            }
            else
            {
                Pause();
            }
        }
        else if (keys.FocusLost)
        {
            Pause();
        }

        ShowCornerButtons();
    }

    protected override void OnDestroy()
    {
        // Leaving the world (or the game) never leaves time standing still.
        if (IsPaused)
        {
            Engine.Time.Paused = false;
        }
    }

    /// <summary>Stops the game and opens the pause panel. A result panel keeps its state (its buttons rely on it); time still holds.</summary>
    public void Pause()
    {
        if (!Freeze())
        {
            return;
        }

        pausePanel?.SetActive(true);
    }

    /// <summary>Closes the panels and goes on from where the game stopped.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        _settingsFromStart = false;
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        if (_gameManager is { } gm && gm.state == EX_GameManager.STATE.Pause)
        {
            gm.state = _stateBefore;
        }

        Engine.Time.Paused = false;
        if (Audio is { } audio)
        {
            audio.Paused = false;
        }

        ShowCornerButtons();
    }

    /// <summary>The pause key while paused: out of the settings first, then back to the game.</summary>
    public void Back()
    {
        if (settingsPanel is { ActiveSelf: true } && !_settingsFromStart)
        {
            settingsPanel.SetActive(false);
            pausePanel?.SetActive(true);
            return;
        }

        Resume();
    }

    // ---- Buttons ------------------------------------------------------------------------------

    public void PauseButton() => Pause();

    public void ResumeButton() => Resume();

    /// <summary>Plays the level again from its start, as the game-over panel's Replay does.</summary>
    public void RestartButton()
    {
        Resume();
        EX_UIManager.Instance?.ReplayButton();
    }

    /// <summary>From the pause panel: the settings, with the way back to the pause panel.</summary>
    public void SettingsButton()
    {
        _settingsFromStart = false;
        pausePanel?.SetActive(false);
        OpenSettings();
    }

    /// <summary>From the start screen: the settings over a held game; closing them goes straight back.</summary>
    public void StartSettingsButton()
    {
        if (!Freeze())
        {
            return;
        }

        _settingsFromStart = true;
        OpenSettings();
    }

    public void SettingsBackButton() => Back();

    /// <summary>Saves the progress and ends the game.</summary>
    public void QuitButton()
    {
        SaveManager.Instance?.SaveData();
        Engine.Quit();
    }

    // ---- Helpers ------------------------------------------------------------------------------

    private IAudio? Audio => Engine.Services.Get<IAudio>();

    private void OpenSettings()
    {
        settingsPanel?.SetActive(true);
        GetComponent<SettingsPanel>()?.Refresh();
    }

    private bool Freeze()
    {
        if (IsPaused)
        {
            return false;
        }

        IsPaused = true;
        if (_gameManager is { } gm)
        {
            _stateBefore = gm.state;
            if (gm.state == EX_GameManager.STATE.Play)
            {
                gm.state = EX_GameManager.STATE.Pause;
            }
        }

        Engine.Time.Paused = true;
        if (Audio is { } audio)
        {
            audio.Paused = true;
        }

        ShowCornerButtons();
        return true;
    }

    /// <summary>The settings corner before the run, the pause corner during it, neither while paused or after the result.</summary>
    private void ShowCornerButtons()
    {
        var started = _gameManager is { gameStart: true };
        var playing = _gameManager is null || _gameManager.state == EX_GameManager.STATE.Play;
        SetShown(settingsButton, !IsPaused && !started && playing);
        SetShown(pauseButton, !IsPaused && started && playing);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
