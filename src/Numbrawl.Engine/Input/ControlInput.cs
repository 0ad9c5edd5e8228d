namespace Numbrawl.Engine;

/// <summary>
/// The keys beside the pointer, polled at the start of each frame right after it: the steering
/// axis as it is held, and the start and pause keys, focus and the close request as edges, so a
/// held key acts once.
/// </summary>
public sealed class ControlInput
{
    private bool _confirmWasDown;
    private bool _pauseWasDown;
    private bool _wasFocused;

    /// <summary>The source read each frame; none means no key is held and focus never changes.</summary>
    public IControlSource? Source { get; set; }

    /// <summary>−1 full left to +1 full right.</summary>
    public float Steer { get; private set; }

    /// <summary>The start key went down this frame.</summary>
    public bool ConfirmPressed { get; private set; }

    /// <summary>The pause key went down this frame.</summary>
    public bool PausePressed { get; private set; }

    /// <summary>The window lost the player's attention this frame (another window, or minimised).</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The player asked to close the window this frame.</summary>
    public bool CloseRequested { get; private set; }

    internal void Poll()
    {
        var s = Source?.Read() ?? ControlSample.Idle;
        Steer = float.IsFinite(s.Steer) ? Math.Clamp(s.Steer, -1f, 1f) : 0f;
        ConfirmPressed = s.Confirm && !_confirmWasDown;
        PausePressed = s.Pause && !_pauseWasDown;

        // Only a loss counts: a window that never had focus (a virtual display) does not pause.
        FocusLost = _wasFocused && !s.Focused;
        CloseRequested = s.CloseRequested;
        _confirmWasDown = s.Confirm;
        _pauseWasDown = s.Pause;
        _wasFocused = s.Focused;
    }
}
