using System.Runtime.ExceptionServices;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Work that runs on a thread of its own while the main thread opens the window: the window,
/// its GL context and the shaders must be made on the main thread, and the world's load needs
/// none of them, so the two overlap. Until <see cref="Join"/> returns, the work has the engine
/// to itself; <see cref="Join"/> hands over its result, or throws what it threw.
/// </summary>
internal sealed class StartupLoad<T>
{
    // Level data nests deeply and its building recurses: as much room as the main thread has.
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;
    private bool _joined;

    public StartupLoad(Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }, StackBytes)
        {
            Name = "Start-up load",
        };
        _thread.Start();
    }

    public T Join()
    {
        if (!_joined)
        {
            _thread.Join();
            _joined = true;
        }

        _failure?.Throw();
        return _result!;
    }
}
