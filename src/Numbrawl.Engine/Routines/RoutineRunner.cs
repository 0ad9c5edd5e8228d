/*
 * Keeps a world's routines in start order and runs each one up to its next pause. Starting a
 * routine runs its first stretch at once; after that, each resume pass steps those whose frame,
 * wake time and awaited routine allow it. Stopping only marks a routine, and the end of the pass
 * removes the marked ones.
 */
using System.Collections;

namespace Numbrawl.Engine;

/// <summary>The routines of a world, resumed once per frame after the per-frame updates.</summary>
internal sealed class RoutineRunner(World world)
{
    private const double TimeEpsilon = 1e-6;
    private readonly List<Routine> _routines = [];

    /// <summary>
    /// Includes routines that have ended but not yet been swept out by Resume.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"{owner.Describe()} cannot start a routine while it is inactive.");
        }

        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    public void Resume()
    {
        var frame = world.Engine.Time.FrameCount;
        var now = world.Engine.Time.GameSeconds;
        // Taken before the loop because a step may start routines, which append to the list; those
        // have already run this frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }

            // The epsilon absorbs rounding: a wake time of 2.5 is met at 2.4999995.
            if (r.ResumeFrame > frame || r.WakeAt > now + TimeEpsilon || r.WaitingFor is { IsRunning: true })
            {
                continue;
            }

            Step(r);
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        r.WaitingFor = null;
        r.WakeAt = 0;
        if (!r.Advance(world, out var yielded))
        {
            return;
        }

        var time = world.Engine.Time;
        // Even a zero-second wait or an already finished routine costs one frame.
        r.ResumeFrame = time.FrameCount + 1;
        switch (yielded)
        {
            case Wait wait:
                r.WakeAt = time.GameSeconds + wait.Seconds;
                break;
            case Routine other:
                r.WaitingFor = other;
                break;
        }
    }
}
