namespace Numbrawl.Desktop.Cli;

/// <summary>What the command line asked the shell to do.</summary>
internal sealed record ShellOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFps = 60;

    public string? DataDirectory { get; init; }

    /// <summary>Keep progress in memory only: the player chose to play where it cannot be saved.</summary>
    public bool NoSave { get; init; }

    /// <summary>The level-data folder; null: the one beside the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The world of the build list to start on; null: the first (the main world).</summary>
    public string? World { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Where to save a PNG of the last frame, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Stop after this many frames; null: play until the window closes.</summary>
    public int? Frames { get; init; }

    public IReadOnlyList<ScriptedPress> Presses { get; init; } = [];

    public IReadOnlyList<ScriptedKey> Keys { get; init; } = [];

    public bool Headless { get; init; }

    public bool Stats { get; init; }

    /// <summary>Ignore vsync and the game's target frame rate (measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>The level of the main world's list to start on, from 1; null: the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>Rebuild the world whenever the content folder changes (hot reload).</summary>
    public bool Watch { get; init; }

    /// <summary>Show the designer strip: the level's number and name and the buttons to its neighbours.</summary>
    public bool Design { get; init; }

    /// <summary>Multisampled edges; software OpenGL pays dearly for them.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Frames per game-clock second of a run that steps by a fixed frame time.</summary>
    public int Fps { get; init; } = DefaultFps;

    /// <summary>Seed of the game's random numbers; null: fixed for stepped runs, fresh for play.</summary>
    public int? Seed { get; init; }

    /// <summary>Write what the pointer did to this file, or null.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording back, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>The bot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Whether the game clock advances by a fixed frame time: every run driven by a frame count,
    /// recorded or replayed repeats exactly; free play keeps real time.
    /// </summary>
    public bool Stepped => Frames is not null || Record is not null || Replay is not null;
}
