namespace Numbrawl.Engine;

/// <summary>The social network's analytics SDK. Parameters are sent in the order given.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Sets the SDK up; <paramref name="onInitialized"/> runs once it is ready (possibly at once).</summary>
    void Initialize(Action onInitialized);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();

    /// <param name="name">The event's name.</param>
    /// <param name="value">A value to sum, or null for none.</param>
    /// <param name="parameters">Named values, in order.</param>
    void LogAppEvent(string name, float? value, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
