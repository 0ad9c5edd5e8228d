/*
 * Exercises KeyValueStore through its files: typed values surviving a reload, delayed and final
 * writes, damaged saves, failed writes and a folder that cannot be made. Tests usually write with
 * one store and read back with a second one on the same path, so what is checked is the file and
 * not the first store's memory. A null path gives a store that works without a file. Each test
 * instance has its own folder, removed in Dispose.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Robustness;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-store-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes()
    {
        var log = new Log();
        // The folder does not exist yet, so Flush has to create it along with the file.
        var store = new KeyValueStore(FilePath, log);
        store.SetInt("level", 3);
        store.SetFloat("coin", 12.5f);
        store.SetString("name", "brawler \"one\"");
        store.Flush();

        var again = new KeyValueStore(FilePath, log);

        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(12.5f, again.GetFloat("coin"));
        Assert.Equal("brawler \"one\"", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // A float read of an int entry returns the default 0 and does not convert the 3.
        Assert.Equal(0f, again.GetFloat("level"));
    }

    [Fact]
    public void Entries_CarryEveryValueIntoAnotherStore_AndBadTextIsRefused()
    {
        var store = new KeyValueStore(null, new Log());
        store.SetInt("level", 3);
        // Compared below without tolerance, so the entry's text must carry the float without loss.
        store.SetFloat("coin", 0.1f + 0.2f);
        store.SetString("name", "Ann \"A\" B");

        var copy = new KeyValueStore(null, new Log());
        foreach (var v in store.Entries())
        {
            Assert.True(copy.Apply(v));
        }

        // Entries come out in key order, not in the order they were set.
        Assert.Equal(["coin", "level", "name"], store.Entries().Select(e => e.Key));
        Assert.Equal(3, copy.GetInt("level"));
        Assert.Equal(0.1f + 0.2f, copy.GetFloat("coin"));
        Assert.Equal("Ann \"A\" B", copy.GetString("name"));
        Assert.False(copy.Apply(new StoredValue("level", StoredValueType.Int, "three")));
        Assert.False(copy.Apply(new StoredValue("coin", StoredValueType.Float, "Infinity")));
        Assert.Equal(3, copy.GetInt("level"));
    }

    [Fact]
    public void Changes_AreWrittenAboutASecondLater_AndAtQuit()
    {
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        engine.Store.SetInt("level", 1);

        // Time passes in two parts, 0.5 and then 0.6 seconds: the first stops short of the delay
        // of about a second and the total of 1.1 goes past it. WaitForWriter lets a background
        // write finish before each check, so a missing file means none was started and not that
        // one was still running.
        engine.Advance(0.5f);
        engine.Store.WaitForWriter();
        Assert.False(File.Exists(FilePath));
        engine.Advance(0.6f);
        engine.Store.WaitForWriter();
        Assert.True(File.Exists(FilePath));

        engine.Store.SetInt("level", 2);
        // No time is advanced after the second change, so the 2 has to be written by Quit.
        engine.Quit();
        Assert.Equal(2, new KeyValueStore(FilePath, new Log()).GetInt("level"));
    }

    [Fact]
    public void StaleTempFileFromACrashMidWrite_IsIgnored_AndTheLastSaveStands()
    {
        var log = new Log();
        var store = new KeyValueStore(FilePath, log);
        store.SetInt("level", 4);
        store.Flush();
        // Half an entry, as a write cut short would leave it in the temporary file; opening the
        // store removes it without a log entry.
        File.WriteAllText(FilePath + ".tmp", "{ \"level\": { \"type\": \"int\", \"val");

        var again = new KeyValueStore(FilePath, log);

        Assert.Equal(4, again.GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AWriteThatFailsHalfway_LeavesTheLastCompleteSaveReadable()
    {
        var store = new KeyValueStore(FilePath, new Log());
        store.SetInt("level", 4);
        store.SetFloat("coin", 12.5f);
        store.Flush();

        // Wraps the stream the store writes to, so the save breaks partway. Flush must swallow the
        // failure, since the test does not catch it.
        store.WriteThrough = file => new FailsHalfway(file);
        store.SetFloat("coin", 99.25f);
        store.Flush();

        var log = new Log();
        var again = new KeyValueStore(FilePath, log);
        Assert.Equal(12.5f, again.GetFloat("coin"));
        Assert.Equal(4, again.GetInt("level"));
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));

        // The failed value was kept in memory and goes out with the next save that works.
        Assert.True(store.IsDirty);
        store.WriteThrough = null;
        store.Flush();
        Assert.Equal(99.25f, new KeyValueStore(FilePath, log).GetFloat("coin"));
    }

    /// <summary>
    /// A single bad entry condemns the whole file. The cases include a bare value without type and
    /// value, a repeated key, a repeated type property, 1e99, which exceeds the float range of
    /// about 3.4e38, and an escaped lone surrogate, which is not valid text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"level\": 5 }")]
    [InlineData("{ \"level\": { \"type\": \"int\", \"value\": \"five\" } }")]
    [InlineData("")]
    [InlineData("{ \"level\": { \"type\": \"int\", \"value\": 1 }, \"level\": { \"type\": \"int\", \"value\": 2 } }")]
    [InlineData("{ \"level\": { \"type\": \"int\", \"value\": 1, \"type\": \"float\" } }")]
    [InlineData("{ \"speed\": { \"type\": \"float\", \"value\": 1e99 } }")]
    [InlineData("{ \"name\": { \"type\": \"string\", \"value\": \"\\uD800\" } }")]
    public void CorruptFile_IsKeptAside_WithAWarning_AndDefaultsApply(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = new KeyValueStore(FilePath, log);

        Assert.Equal(0, store.GetInt("level"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        var aside = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, new KeyValueStore(FilePath, log).GetInt("level"));
    }

    [Fact]
    public void UnwritableFolder_WarnsOnce_AndKeepsValuesInMemory()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        // The save path runs through a plain file, so its folder cannot be created.
        var store = new KeyValueStore(Path.Combine(blocker, KeyValueStore.FileName), log);

        store.SetInt("coin", 10);
        store.Flush();
        store.SetInt("coin", 11);
        store.Flush();

        Assert.Equal(11, store.GetInt("coin"));
        // Both flushes fail, yet the log holds one warning, not two.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>Passes on the first half of what is written, then fails as a full disk would.</summary>
    private sealed class FailsHalfway(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A 100-byte write would leave 50 in the inner stream, and flushing before the throw
            // pushes them on, so a partial file can really be there.
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
