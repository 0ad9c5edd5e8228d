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

        Assert.Equal(held, new ContentCheckRecord(record.RecordFile).Holds(folder, key));
    }

    [Fact]
    public void NewCheckOfAFolder_ReplacesItsOld_AndTheOldestFoldersAreForgotten()
    {
        var record = new ContentCheckRecord(Path.Combine(_cache, "record.txt"));
        for (var i = 0; i <= ContentCheckRecord.Capacity; i++)
        {
            Assert.True(record.Remember($"/games/{i}", $"k{i}"));
        }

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
        File.WriteAllBytes(file, [0xff, 0x00, (byte)'\t', (byte)'\n', 0x09, 0x41]);
        var record = new ContentCheckRecord(file);

        Assert.False(record.Holds("/games/a", "k1"));
        Assert.True(record.Remember("/games/a", "k1"));
        Assert.True(record.Holds("/games/a", "k1"));

        // A folder whose name would break its line is simply not remembered.
        Assert.False(record.Remember("/games/tab\there", "k1"));
        Assert.False(record.Holds("/games/tab\there", "k1"));
        Assert.True(record.Holds("/games/a", "k1"));
    }

    [Fact]
    public void RecordThatCannotBeWritten_SaysSo_AndHoldsNothing()
    {
        // A file where the record's folder should be.
        Directory.CreateDirectory(_cache);
        var blocker = Path.Combine(_cache, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var record = new ContentCheckRecord(Path.Combine(blocker, "record.txt"));

        Assert.False(record.Remember("/games/a", "k1"));
        Assert.False(record.Holds("/games/a", "k1"));
    }

    [Fact]
    public void Key_ChangesWithAnyByteOfTheContent_AndWithTheWorld()
    {
        var world = _content.Write("worlds/w.json", """{ "objects": [ { "name": "A" } ] }""");
        var before = ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), "w");

        Assert.Equal(before, ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), "w"));
        Assert.NotEqual(before, ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), "v"));
        File.WriteAllText(world, """{ "objects": [ { "name": "B" } ] }""");
        Assert.NotEqual(before, ContentCheckRecord.KeyOf(ContentFingerprint.Of(_content.Folder), "w"));
    }
}
