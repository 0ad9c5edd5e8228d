namespace Numbrawl.Engine;

/// <summary>
/// The one background thread that writes saves, for every store in the process. Stores wait in
/// a list threaded through the stores themselves, so handing one over allocates nothing; the
/// thread is started at the first save and sleeps while there is nothing to write.
/// </summary>
internal static class SaveWriter
{
    private static readonly object Gate = new();
    private static KeyValueStore? _head;
    private static KeyValueStore? _tail;
    private static Thread? _thread;

    /// <summary>Queues a store that has a snapshot waiting; the caller makes sure it is not queued already.</summary>
    public static void Enqueue(KeyValueStore store)
    {
        lock (Gate)
        {
            store.NextInLine = null;
            if (_tail is null)
            {
                _head = store;
            }
            else
            {
                _tail.NextInLine = store;
            }

            _tail = store;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                _thread.Start();
            }

            Monitor.Pulse(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            KeyValueStore store;
            lock (Gate)
            {
                while (_head is null)
                {
                    Monitor.Wait(Gate);
                }

                store = _head;
                _head = store.NextInLine;
                if (_head is null)
                {
                    _tail = null;
                }

                store.NextInLine = null;
            }

            store.WriteQueued();
        }
    }
}
