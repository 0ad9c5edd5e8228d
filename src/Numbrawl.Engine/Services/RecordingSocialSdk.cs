namespace Numbrawl.Engine;

/// <summary>
/// The social SDK for tests: remembers initialisations, activations and events. With
/// <see cref="DeferInitialization"/> set, <see cref="Initialize"/> waits for
/// <see cref="CompleteInitialization"/>, the way a real SDK answers later.
/// </summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    private readonly List<AppEventRecord> _events = [];
    private readonly List<Action> _waiting = [];

    public bool IsInitialized { get; private set; }

    public bool DeferInitialization { get; set; }

    public int InitializeCalls { get; private set; }

    public int Activations { get; private set; }

    public IReadOnlyList<AppEventRecord> Events => _events;

    public void Initialize(Action onInitialized)
    {
        InitializeCalls++;
        _waiting.Add(onInitialized);
        if (!DeferInitialization)
        {
            CompleteInitialization();
        }
    }

    /// <summary>Finishes a deferred initialisation: the SDK is ready and the waiting steps run, in order.</summary>
    public void CompleteInitialization()
    {
        IsInitialized = true;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var step in waiting)
        {
            step();
        }
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? value, IReadOnlyList<KeyValuePair<string, object>> parameters)
        => _events.Add(new AppEventRecord(name, value, [.. parameters]));

    public void Clear()
    {
        _events.Clear();
        Activations = 0;
        InitializeCalls = 0;
    }
}
