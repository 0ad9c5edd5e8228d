using Numbrawl.Desktop.Cli;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Whether the start world may be built with its courses left for when they are played: only
/// when this very content, with this very game, started that world cleanly before (see
/// <see cref="ContentCheckRecord"/>). Any other start builds and checks every course with the
/// world, as a level designer needs after an edit, and a clean one is recorded for the next.
/// </summary>
internal sealed class StartCheck
{
    private readonly ContentCheckRecord _record;
    private readonly ContentLibrary _library;
    private readonly string _world;
    private readonly string _key;
    private readonly bool _checkedBefore;

    private StartCheck(ContentCheckRecord record, ContentLibrary library, string world, string key, bool checkedBefore)
    {
        _record = record;
        _library = library;
        _world = world;
        _key = key;
        _checkedBefore = checkedBefore;
    }

    /// <summary>
    /// Whether a run may lean on the record at all. A designer watching the folder, a recording
    /// and a replay always have every document checked with the world, as before.
    /// </summary>
    public static bool Applies(ShellOptions o) => !o.Watch && o.Record is null && o.Replay is null;

    /// <summary>Looks the start world up in the record, and tells the engine's library when it was checked before.</summary>
    /// <param name="fingerprint">The content folder's fingerprint; a folder that could not be read is checked whole and not recorded.</param>
    public static StartCheck? Begin(Numbrawl.Engine.Engine engine, int start, Task<string> fingerprint, ContentCheckRecord record)
    {
        if (engine.Services.Get<ContentLibrary>() is not { } library)
        {
            return null;
        }

        try
        {
            fingerprint.Wait();
        }
        catch (AggregateException)
        {
            return null;
        }

        var world = engine.BuildList[start].Name;
        var key = ContentCheckRecord.KeyOf(fingerprint.Result, world);
        var checkedBefore = record.Holds(library.Folder, key);
        if (checkedBefore)
        {
            // What the player meets then is logged by the game as it happens; the next start
            // must find it before its first frame.
            library.LateBuildFailed += _ => record.Forget(library.Folder);
            library.TrustCheckedWorld(world);
        }

        return new StartCheck(record, library, world, key, checkedBefore);
    }

    /// <summary>
    /// After the start world has built: a whole check is remembered for the next start, under
    /// the key of the very bytes it read. A file edited while the start read the folder makes
    /// the two keys differ, and nothing is remembered.
    /// </summary>
    public void Built()
    {
        if (!_checkedBefore && _library.CheckedFingerprint() is { } read && ContentCheckRecord.KeyOf(read, _world) == _key)
        {
            _record.Remember(_library.Folder, _key);
        }
    }
}
