namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Start-up work that needs neither the engine nor the window, done on threads of its own
/// while the main thread reads the command line and makes the engine: the game's content types
/// are registered (a look through the whole game assembly), and the content folder is
/// fingerprinted for the record of checked content. Whoever needs a result waits for it there.
/// </summary>
internal static class StartupWork
{
    /// <summary>Registers the game's content types; <see cref="ContentTypes.Register"/> waits for it when it is asked again.</summary>
    public static void RegisterGameTypes()
        => Task.Factory.StartNew(static () => ContentTypes.Register(typeof(Numbrawl.Game.EX_GameManager).Assembly), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The content folder's fingerprint, read on a thread of its own; a folder that cannot be read faults it.</summary>
    public static Task<string> Fingerprint(string folder)
        => Task.Factory.StartNew(() => ContentFingerprint.Of(folder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
