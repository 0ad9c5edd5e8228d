using System.Collections.Concurrent;

namespace Numbrawl.Desktop.Audio;

/// <summary>
/// Synthesises a sound bank on a background thread, so that the window does not wait for it:
/// the effects first, in the bank's order, then the music loops. The main thread takes each
/// finished one with <see cref="TryTake"/> and makes it playable. The first of two entries of
/// the same name is the one baked, as the bank's reader keeps it.
/// </summary>
internal sealed class SoundBake : IDisposable
{
    private readonly ConcurrentQueue<Baked> _done = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _work;

    public SoundBake(IReadOnlyList<SoundDefinition> effects, IReadOnlyList<MusicTrack> music)
    {
        // Copied here: the bank belongs to the main thread, which may read it while this runs.
        var effectList = effects.ToArray();
        var musicList = music.ToArray();
        var token = _stop.Token;
        _work = Task.Factory.StartNew(() => Run(effectList, musicList, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>True once everything is baked and taken, or the bake failed.</summary>
    public bool Finished => _work.IsCompleted && _done.IsEmpty;

    /// <summary>Why the bake stopped early, or null.</summary>
    public Exception? Failure => _work.Exception?.GetBaseException();

    public bool TryTake(out Baked baked) => _done.TryDequeue(out baked!);

    /// <summary>Waits until the background thread has stopped (tests, and before the device closes).</summary>
    public void Wait()
    {
        try
        {
            _work.Wait();
        }
        catch (AggregateException)
        {
            // Reported through Failure.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        Wait();
        _stop.Dispose();
    }

    private void Run(SoundDefinition[] effects, MusicTrack[] music, CancellationToken token)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var definition in effects)
        {
            token.ThrowIfCancellationRequested();
            if (definition.name.Length > 0 && seen.Add(definition.name))
            {
                _done.Enqueue(new Baked(definition.name, Synth.ToPcm16(Synth.Render(definition)), definition));
            }
        }

        seen.Clear();
        foreach (var track in music)
        {
            token.ThrowIfCancellationRequested();
            if (track.name.Length > 0 && seen.Add(track.name))
            {
                _done.Enqueue(new Baked(track.name, Synth.ToPcm16(Synth.Render(track)), null));
            }
        }
    }

    /// <summary>One finished sound: an effect with its definition, or a music loop (no definition).</summary>
    internal readonly record struct Baked(string Name, short[] Pcm, SoundDefinition? Effect);
}
