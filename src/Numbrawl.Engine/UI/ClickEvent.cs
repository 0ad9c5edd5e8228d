namespace Numbrawl.Engine;

/// <summary>
/// The listeners of a button's click, called in the order they were added. Bindings from level
/// data join as listeners too. A listener that throws is logged and the others still run.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];

    public ClickEvent()
    {
    }

    /// <summary>A copy with the same listeners (used when a button is copied from a template).</summary>
    public ClickEvent(ClickEvent source)
    {
        _listeners.AddRange(source._listeners);
    }

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Calls every listener; those added or removed by a listener take effect from the next click.
    /// <paramref name="onError"/> receives what a listener threw.
    /// </summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        var n = _listeners.Count;
        if (_snapshot.Length < n)
        {
            _snapshot = new Action[Math.Max(4, n * 2)];
        }

        _listeners.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var listener = _snapshot[i];
            _snapshot[i] = null!;
            try
            {
                listener();
            }
            catch (Exception e) when (onError is not null)
            {
                onError(e);
            }
        }
    }
}
