using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

/// <summary>The save is written off the frame: a slow disk never holds the loop, and nothing is lost at quit.</summary>
[Collection(AllocationCollection.Name)]
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-bgsave-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Tick_HandsTheWriteOver_AndReturnsWhileTheDiskIsStillBusy()
    {
        using var disk = new SlowDisk();
        var store = new KeyValueStore(FilePath, new Log()) { WriteThrough = disk.Wrap };
        store.SetInt("level", 7);
        store.Tick(0);

        // The write is held up on the disk until this thread lets it go: had Tick written the
        // file itself, it could never have returned to here.
        store.Tick(KeyValueStore.WriteDelaySeconds);
        Assert.True(disk.Entered.Wait(Patience), "no write started");
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(FilePath));

        disk.Release();
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(7, new KeyValueStore(FilePath, new Log()).GetInt("level"));
    }

    [Fact]
    public void ChangesDuringAWrite_OnlyTheNewestIsWrittenNext_AndWritesNeverOverlap()
    {
        using var disk = new SlowDisk();
        var log = new Log();
        var store = new KeyValueStore(FilePath, log) { WriteThrough = disk.Wrap };
        store.SetInt("level", 1);
        store.Tick(0);
        store.Tick(1);
        Assert.True(disk.Entered.Wait(Patience), "no write started");

        // Two more hand-overs while the first write is stuck: the second replaces the first.
        store.SetInt("level", 2);
        store.SetString("name", "early");
        store.Tick(1.5);
        store.Tick(2.5);
        store.SetInt("level", 3);
        store.SetString("name", "late");
        store.Tick(3.5);

        disk.Release();
        store.Flush();

        var again = new KeyValueStore(FilePath, new Log());
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal("late", again.GetString("name"));
        Assert.Equal(2, disk.Writes);

        // Two writes at once would fight over the temporary file, and the loser would be reported.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public async Task Quit_WaitsForTheWriteUnderWay_ThenWritesWhatChangedSince()
    {
        using var disk = new SlowDisk();
        var engine = TestWorld.NewEngine(dataDirectory: _dir);
        engine.Store.WriteThrough = disk.Wrap;
        engine.Store.SetInt("level", 1);
        engine.Advance(1.2f);
        Assert.True(disk.Entered.Wait(Patience), "no write started");

        engine.Store.SetInt("level", 2);
        var quit = Task.Run(engine.Quit);
        Assert.NotSame(quit, await Task.WhenAny(quit, Task.Delay(200)));

        disk.Release();
        await quit.WaitAsync(Patience);
        Assert.Equal(2, new KeyValueStore(FilePath, new Log()).GetInt("level"));
        Assert.Equal(2, disk.Writes);
        Assert.Empty(engine.Log.Entries);
    }

    [Fact]
    public void AWriteThatFailsInTheBackground_IsReportedOnce_AndRetriedASecondLater()
    {
        var log = new Log();
        var failing = true;
        var store = new KeyValueStore(FilePath, log) { WriteThrough = file => failing ? new FullDisk() : file };
        store.SetInt("coin", 10);
        store.Tick(0);

        // Each pass: the change goes out, fails, and the next frame learns of it.
        for (var t = 1.0; t <= 3.0; t += 1.0)
        {
            store.Tick(t);
            store.WaitForWriter();
            store.Tick(t);
            Assert.True(store.IsDirty);
        }

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("retried", warning.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));

        // Written by the retry a second after the last failure, with no change in between.
        failing = false;
        store.Tick(3.5);
        store.WaitForWriter();
        Assert.False(File.Exists(FilePath));
        store.Tick(4.0);
        store.WaitForWriter();
        store.Tick(4.1);
        Assert.False(store.IsDirty);
        Assert.Equal(10, new KeyValueStore(FilePath, new Log()).GetInt("coin"));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void SettingAndTicking_OnceWarm_AllocatesNothingOnTheFrame()
    {
        var store = new KeyValueStore(FilePath, new Log());
        string[] names = ["ann", "bob", "cyd"];
        var time = 0.0;
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                store.SetInt("level", i);
                store.SetFloat("coin", i * 0.5f);
                store.SetString("name", names[i % names.Length]);

                // A frame of a quarter second: a snapshot goes to the writer every fourth frame.
                time += 0.25;
                store.Tick(time);
            }
        }

        Play(400);
        store.Flush();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        store.Flush();

        Assert.Equal(0, allocated);
        var again = new KeyValueStore(FilePath, new Log());
        Assert.Equal(199, again.GetInt("level"));
        Assert.Equal(99.5f, again.GetFloat("coin"));
        Assert.Equal(names[199 % names.Length], again.GetString("name"));
    }

    /// <summary>A disk whose writes wait until the test lets them go; counts the writes.</summary>
    private sealed class SlowDisk : IDisposable
    {
        private readonly ManualResetEventSlim _gate = new(false);
        private int _writes;

        public ManualResetEventSlim Entered { get; } = new(false);

        public int Writes => Volatile.Read(ref _writes);

        public Stream Wrap(Stream file)
        {
            Interlocked.Increment(ref _writes);
            Entered.Set();
            _gate.Wait();
            return file;
        }

        public void Release() => _gate.Set();

        public void Dispose()
        {
            _gate.Set();
            _gate.Dispose();
            Entered.Dispose();
        }
    }

    /// <summary>Fails every write as a full disk does.</summary>
    private sealed class FullDisk : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position
        {
            get => 0;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
