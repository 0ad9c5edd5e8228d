using System.Diagnostics;
using System.Globalization;

namespace Numbrawl.Desktop.Rendering;

/// <summary>
/// Times the phases of drawn frames for a developer chasing frame rate (NUMBRAWL_PROFILE_RENDER=1):
/// each mark sends the queued drawing and waits for the GL to finish it, so a phase's figure is
/// its own cost, not whatever was queued before, and the medians go to standard error when the
/// renderer closes. The first phase of a frame runs from the previous frame's last mark (the
/// buffer swap and the game's step). Off, a mark is one test of a flag. The waits themselves
/// slow the frame: compare phases with each other, not with --stats.
/// </summary>
internal sealed class FrameProfile
{
    private const int Capacity = 1 << 14;

    // First uses of meshes, texts and code paths allocate; the allocation figure leaves them out, as --stats does.
    private const int WarmupFrames = Shell.FrameStats.WarmupFrames;

    private readonly string[] _names;
    private readonly double[][] _times;
    private readonly long[] _allocated;
    private int _frames;
    private long _last;
    private long _lastAllocated;

    public FrameProfile(string[] names)
    {
        Enabled = Environment.GetEnvironmentVariable("NUMBRAWL_PROFILE_RENDER") == "1";
        _names = names;
        _times = new double[names.Length][];
        _allocated = new long[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            _times[i] = Enabled ? new double[Capacity] : [];
        }
    }

    public bool Enabled { get; }

    /// <summary>Ends phase <paramref name="phase"/> (its index among the names) now.</summary>
    public void Mark(int phase)
    {
        if (!Enabled)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        var now = Stopwatch.GetTimestamp();
        if (_last != 0 && _frames < Capacity)
        {
            _times[phase][_frames] += (now - _last) * 1000.0 / Stopwatch.Frequency;
        }

        _last = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_lastAllocated != 0 && _frames >= WarmupFrames && _frames < Capacity)
        {
            _allocated[phase] += allocated - _lastAllocated;
        }

        _lastAllocated = allocated;
        if (phase == _names.Length - 1 && _frames < Capacity)
        {
            _frames++;
        }
    }

    public string Report()
    {
        var n = Math.Min(_frames, Capacity);
        if (!Enabled || n < 2)
        {
            return string.Empty;
        }

        var text = new System.Text.StringBuilder("render profile (median ms over ").Append(n).Append(" frames):");
        var sorted = new double[n];
        for (var i = 0; i < _names.Length; i++)
        {
            Array.Copy(_times[i], sorted, n);
            Array.Sort(sorted);
            text.Append(' ').Append(_names[i]).Append(' ').Append(sorted[n / 2].ToString("0.00", CultureInfo.InvariantCulture));
        }

        if (n > WarmupFrames)
        {
            // Where the steady frames allocate: each phase should show nothing.
            text.Append("; allocated B/frame:");
            var any = false;
            for (var i = 0; i < _names.Length; i++)
            {
                if (_allocated[i] != 0)
                {
                    any = true;
                    text.Append(' ').Append(_names[i]).Append(' ').Append((_allocated[i] / (double)(n - WarmupFrames)).ToString("0.#", CultureInfo.InvariantCulture));
                }
            }

            text.Append(any ? string.Empty : " none");
        }

        return text.ToString();
    }
}
