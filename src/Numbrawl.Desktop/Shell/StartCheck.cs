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
    private readonly string _folder;
    private readonly string _key;
    private readonly bool _checkedBefore;

    private StartCheck(ContentCheckRecord record, string folder, string key, bool checkedBefore)
    {
        _record = record;
        _folder = folder;
        _key = key;
        _checkedBefore = checkedBefore;
    }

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
            library.TrustCheckedWorld(world);
        }

        return new StartCheck(record, library.Folder, key, checkedBefore);
    }

    /// <summary>After the start world has built: a whole check is remembered for the next start.</summary>
    public void Built()
    {
        if (!_checkedBefore)
        {
            _record.Remember(_folder, _key);
        }
    }
}
