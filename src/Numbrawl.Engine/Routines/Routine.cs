using System.Collections;

namespace Numbrawl.Engine;

/// <summary>
/// A piece of code that pauses across frames, owned by a component. Yield <c>null</c> to wait a
/// frame, a <see cref="Wait"/> to wait game seconds, or another <see cref="IEnumerator"/> or
/// <see cref="Routine"/> to wait until it ends.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal double WakeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs up to the next pause; false once the routine has ended.</summary>
    internal bool Advance(World world, out object? yielded)
    {
        yielded = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(Owner, "Routine", e);
                Stop();
                return false;
            }

            if (!more)
            {
                _stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            yielded = top.Current;
            return true;
        }

        IsRunning = false;
        return false;
    }
}
