namespace Numbrawl.Desktop.Cli;

/// <summary>What the command line asked the shell to do.</summary>
internal sealed record ShellOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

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
}
