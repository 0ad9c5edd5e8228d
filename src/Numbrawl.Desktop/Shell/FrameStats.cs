using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Frame times and managed allocation of a run. Frames before <see cref="WarmupFrames"/> (first
/// uses of meshes, texts and code paths) are left out of the allocation figure; a steady frame
/// should allocate nothing. What the run itself makes to report a level's end (its line on the
/// terminal, its note in a recording) is the tool's and not the game's: it is left out as well.
/// On Linux it also tells how busy the playing thread was over the same
/// frames: next to the frame time, that says whether the frame waits for the GL's own threads.
/// </summary>
internal sealed partial class FrameStats
{
    public const int WarmupFrames = 60;
    private const int Capacity = 1 << 17;

    private readonly double[] _times = new double[Capacity];
    private readonly int[] _draws = new int[Capacity];
    private readonly int[] _triangles = new int[Capacity];
    private long _drawn;
    private long _count;
    private long _previous;
    private long _allocAtWarmup = -1;
    private long _allocLast;
    private long _leftOut;
    private long _steadyFrames;
    private double _cpuAtWarmup = -1;
    private double _cpuLast;
    private double _totalSeconds;

    public FrameStats()
    {
        // The first call into the C library binds it, which allocates: done here, not in a counted frame.
        ThreadSeconds();
    }

    /// <summary>Marks the end of a frame; a drawn frame tells how many draw calls and triangles it sent.</summary>
    public void FrameEnd(int? drawCalls = null, int triangles = 0)
    {
        if (drawCalls is { } d)
        {
            _draws[_drawn % Capacity] = d;
            _triangles[_drawn % Capacity] = triangles;
            _drawn++;
        }

        var now = Stopwatch.GetTimestamp();
        if (_previous != 0)
        {
            var seconds = (now - _previous) / (double)Stopwatch.Frequency;
            _times[_count % Capacity] = seconds * 1000.0;
            _totalSeconds += seconds;
            _count++;
        }

        _previous = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _leftOut;
        if (_count == WarmupFrames)
        {
            _allocAtWarmup = allocated;
            _cpuAtWarmup = ThreadSeconds();
        }
        else if (_count > WarmupFrames)
        {
            _allocLast = allocated;
            _cpuLast = ThreadSeconds();
            _steadyFrames = _count - WarmupFrames;
        }
    }

    /// <summary>Where the thread's allocation stands, for <see cref="LeaveOutSince"/>.</summary>
    public static long Mark() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Leaves what was allocated since <paramref name="mark"/> out of the figure: the run's own reporting.</summary>
    public void LeaveOutSince(long mark) => _leftOut += GC.GetAllocatedBytesForCurrentThread() - mark;

    public string Report()
    {
        var n = (int)Math.Min(_count, Capacity);
        if (n == 0)
        {
            return "stats: no frames measured";
        }

        var sorted = new double[n];
        Array.Copy(_times, sorted, n);
        Array.Sort(sorted);
        var median = sorted[n / 2];
        var worst = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        var fps = _totalSeconds > 0 ? _count / _totalSeconds : 0;
        var alloc = _steadyFrames > 0 && _allocAtWarmup >= 0
            ? ((_allocLast - _allocAtWarmup) / (double)_steadyFrames).ToString("0.#", CultureInfo.InvariantCulture) + " B/frame over " + _steadyFrames.ToString(CultureInfo.InvariantCulture) + " steady frames"
            : "n/a (fewer than " + (WarmupFrames + 2).ToString(CultureInfo.InvariantCulture) + " frames)";
        var draws = string.Empty;
        if (_drawn > 0)
        {
            var m = (int)Math.Min(_drawn, Capacity);
            var sortedDraws = new int[m];
            Array.Copy(_draws, sortedDraws, m);
            Array.Sort(sortedDraws);
            var sortedTriangles = new int[m];
            Array.Copy(_triangles, sortedTriangles, m);
            Array.Sort(sortedTriangles);
            draws = string.Create(CultureInfo.InvariantCulture, $", draw calls median {sortedDraws[m / 2]}, most {sortedDraws[m - 1]}, triangles median {sortedTriangles[m / 2]}");
        }

        var busy = _steadyFrames > 0 && _cpuAtWarmup > 0 && _cpuLast > 0
            ? string.Create(CultureInfo.InvariantCulture, $", thread busy {(_cpuLast - _cpuAtWarmup) * 1000.0 / _steadyFrames:0.00} ms/frame")
            : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"stats: {_count} frames, {fps:0.0} fps, median {median:0.00} ms, worst 1% {worst:0.00} ms{draws}, allocated {alloc}{busy}");
    }

    /// <summary>Processor seconds the calling thread has used, or 0 where that cannot be read.</summary>
    private static double ThreadSeconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : 0;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
