/*
 * Exercises ContentCheckRecord, a small text file that maps content folders to keys, and the
 * fingerprints those keys are made from. The record tests point it at a path inside a cache folder
 * unique to each test, call Remember or Forget, and ask Holds what is left. Tests that plant a
 * file, link or pipe there first create the cache folder themselves; the others leave that to
 * Remember. The last two tests use the TempContent folder instead, editing documents and comparing
 * keys or fingerprints from before and after.
 */
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

/// <summary>
/// The record of content that last started cleanly: it holds only the very key it was given
/// for a folder, forgets the oldest folders first, and a record it cannot read or write holds
/// nothing rather than failing the start.
/// </summary>
public sealed class ContentCheckRecordTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "numbrawl-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _content.Dispose();
        // The fingerprint tests never create the cache folder, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Theory]
    [InlineData("/games/a", "k1", true)]
    [InlineData("/games/a", "k2", false)]
    [InlineData("/games/b", "k1", false)]
    public void Remembered_HoldsOnlyItsOwnKeyForItsOwnFolder(string folder, string key, bool held)
    {
        var record = new ContentCheckRecord(Path.Combine(_cache, "record.txt"));
        Assert.True(record.Remember("/games/a", "k1"));

        // Asks a second instance on the same file, so the answer has to come from disk and not
        // from the first one's memory.
        Assert.Equal(held, new ContentCheckRecord(record.RecordFile).Holds(folder, key));
    }

    [Fact]
    public void NewCheckOfAFolder_ReplacesItsOld_AndTheOldestFoldersAreForgotten()
    {
        var record = new ContentCheckRecord(Path.Combine(_cache, "record.txt"));
        // The bound is inclusive, so Capacity + 1 folders are remembered, one more than fits, and
        // folder 0 drops out.
        for (var i = 0; i <= ContentCheckRecord.Capacity; i++)
        {
            Assert.True(record.Remember($"/games/{i}", $"k{i}"));
        }

        // Must take the place of folder 5's old line. Were it added as a further entry, folder 1
        // would be pushed out and the check on it below would fail.
        Assert.True(record.Remember("/games/5", "edited"));

        Assert.False(record.Holds("/games/0", "k0"));
        Assert.True(record.Holds("/games/1", "k1"));
        Assert.True(record.Holds($"/games/{ContentCheckRecord.Capacity}", $"k{ContentCheckRecord.Capacity}"));
        Assert.False(record.Holds("/games/5", "k5"));
        Assert.True(record.Holds("/games/5", "edited"));
        Assert.Equal(ContentCheckRecord.Capacity, File.ReadAllLines(record.RecordFile).Length);
    }

    [Fact]
    public void GarbledRecord_HoldsNothing_AndIsWrittenAnew()
    {
        Directory.CreateDirectory(_cache);
        var file = Path.Combine(_cache, "record.txt");
        // The byte 0xff never occurs in valid UTF-8, while the tabs and the newline still give the
        // bytes the outward shape of record lines.
        File.WriteAllBytes(file, [0xff, 0x00, (byte)'\t', (byte)'\n', 0x09, 0x41]);
        var record = new ContentCheckRecord(file);

        Assert.False(record.Holds("/games/a", "k1"));
        Assert.True(record.Remember("/games/a", "k1"));
        Assert.True(record.Holds("/games/a", "k1"));

        // A folder whose name would break its line is simply not remembered.
        Assert.False(record.Remember("/games/tab\there", "k1"));
        // A tab separates folder from key within a line. The refused call also leaves the earlier
        // entry for /games/a in place.
        Assert.False(record.Holds("/games/tab\there", "k1"));
        Assert.True(record.Holds("/games/a", "k1"));
    }

    [Fact]
    public void RecordThatCannotBeWritten_SaysSo_AndHoldsNothing()
    {
        // A file where the record's folder should be.
        Directory.CreateDirectory(_cache);
        // Nothing can be created beneath a plain file, so the write has to fail; Remember reports
        // that as false instead of throwing.
        var blocker = Path.Combine(_cache, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var record = new ContentCheckRecord(Path.Combine(blocker, "record.txt"));

        Assert.False(record.Remember("/games/a", "k1"));
        Assert.False(record.Holds("/games/a", "k1"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("oversized")]
    public void RecordThatIsNoPlainFileOfItsOwn_HoldsNothing_AndIsReplacedByTheNextCheck(string kind)
    {
        Directory.CreateDirectory(_cache);
        var file = Path.Combine(_cache, "record.txt");
        // A well-formed entry, so when Holds denies it below, the reason is the kind or size of
        // the file and not its text.
        var line = "/games/a\tk1\n";
        var elsewhere = Path.Combine(_cache, "elsewhere.txt");
        switch (kind)
        {
            case "link":
                File.WriteAllText(elsewhere, line);
                File.CreateSymbolicLink(file, elsewhere);
                break;
            default:
                // Starts with the valid line and ends 12 bytes over the limit, the length of that
                // line.
                File.WriteAllText(file, line + new string('#', ContentCheckRecord.MaxBytes));
                break;
        }

        var record = new ContentCheckRecord(file);

        Assert.False(record.Holds("/games/a", "k1"));
        Assert.True(record.Remember("/games/b", "k2"));
        Assert.True(record.Holds("/games/b", "k2"));
        // The link itself must be gone. Writing through it would leave a link here and change the
        // file it points to, which the last check rules out.
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.True(new FileInfo(file).Length < 100);
        if (kind == "link")
        {
            Assert.Equal(line, File.ReadAllText(elsewhere));
        }
    }

    [UnixFact]
    public void RecordThatIsAPipe_HoldsNothing_WithoutWaitingForAWriter()
    {
        Directory.CreateDirectory(_cache);
        var file = Path.Combine(_cache, "record.txt");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var record = new ContentCheckRecord(file);
        // Opening a pipe for reading normally blocks until a writer appears. Running the read as a
        // task lets the test fail after ten seconds instead of hanging.
        var holds = Task.Run(() => record.Holds("/games/a", "k1"));

        Assert.True(holds.Wait(TimeSpan.FromSeconds(10)), "reading the record waited on the pipe");
        Assert.False(holds.Result);
    }

    [Fact]
    public void Remember_NeverWritesARecordTooLargeToBeRead()
    {
        var record = new ContentCheckRecord(Path.Combine(_cache, "record.txt"));
        // Each path takes about a sixth of the size limit, and with prefix, tab, key and newline
        // six such lines exceed it. Size therefore forces old entries out before the count does,
        // yet each Remember must still succeed.
        var longFolder = "/games/" + new string('f', ContentCheckRecord.MaxBytes / 6);
        for (var i = 0; i < ContentCheckRecord.Capacity; i++)
        {
            Assert.True(record.Remember(longFolder + i, "k"));
        }

        Assert.True(new FileInfo(record.RecordFile).Length <= ContentCheckRecord.MaxBytes);
        Assert.True(record.Holds(longFolder + (ContentCheckRecord.Capacity - 1), "k"));
        // This path alone exceeds the limit, so no dropping of older entries could make room. It
        // is refused, and the record keeps what it had.
        Assert.False(record.Remember("/games/" + new string('f', ContentCheckRecord.MaxBytes), "k"));
        Assert.True(record.Holds(longFolder + (ContentCheckRecord.Capacity - 1), "k"));
    }

    [Fact]
    public void Forget_DropsOnlyThatFolder()
    {
        var record = new ContentCheckRecord(Path.Combine(_cache, "record.txt"));
        Assert.True(record.Remember("/games/a", "k1"));
        Assert.True(record.Remember("/games/b", "k2"));

        Assert.True(record.Forget("/games/a"));

        Assert.False(record.Holds("/games/a", "k1"));
        Assert.True(record.Holds("/games/b", "k2"));
    }

    [Theory]
    [InlineData("edit the world")]
    [InlineData("edit the build list")]
    [InlineData("add a template")]
    [InlineData("remove a template")]
    [InlineData("rename a template")]
    [InlineData("start another world")]
    public void Key_ChangesWithAnyFileOfTheContent_AndWithTheWorld(string change)
    {
        var world = _content.Write("worlds/w.json", """{ "objects": [ { "name": "A" } ] }""");
        var list = _content.Write("worlds/build.json", """{ "worlds": [ "w" ] }""");
        var template = _content.Write("templates/t.json", """{ "name": "T" }""");
        var before = ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), "w");
        // Unchanged content must give the same key again; without this, a key that differed on
        // each call would pass every case below.
        Assert.Equal(before, ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), "w"));

        var startWorld = "w";
        switch (change)
        {
            case "edit the world":
                File.WriteAllText(world, """{ "objects": [ { "name": "B" } ] }""");
                break;
            case "edit the build list":
                File.WriteAllText(list, """{ "worlds": [ "w", "w" ] }""");
                break;
            case "add a template":
                _content.Write("templates/u.json", """{ "name": "T" }""");
                break;
            case "remove a template":
                File.Delete(template);
                break;
            case "rename a template":
                // The bytes stay the same, so only the path can change the key.
                File.Move(template, Path.Combine(_content.Folder, "templates", "s.json"));
                break;
            default:
                // Leaves the content untouched, so the difference must come from the world's name.
                startWorld = "v";
                break;
        }

        Assert.NotEqual(before, ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), startWorld));
    }

    [Fact]
    public void CheckedFingerprint_TakesTheDocumentsAsTheyWereParsed_AndTheRestAsTheyAreNow()
    {
        var world = _content.Write("worlds/w.json", """{ "objects": [ { "name": "A" } ] }""");
        var other = _content.Write("worlds/v.json", """{ "objects": [ { "name": "A" } ] }""");
        var library = _content.Library();
        var before = ContentFingerprint.Of(_content.Folder);
        // Parses w.json but has no reason to read v.json, which no object in w refers to; the two
        // edits below rely on that difference.
        library.BuildWorld("w");

        File.WriteAllText(world, """{ "objects": [ { "name": "Edited while the start read it" } ] }""");
        Assert.NotEqual(before, ContentFingerprint.Of(_content.Folder));
        // The file on disk has changed, but the library still answers for the text it built from,
        // so an edit made during a start is not recorded as checked.
        Assert.Equal(before, library.CheckedFingerprint());

        // This document was not parsed, so its current bytes count and the edit shows.
        File.WriteAllText(other, """{ "objects": [ { "name": "B" } ] }""");
        Assert.NotEqual(before, library.CheckedFingerprint());
    }
}
