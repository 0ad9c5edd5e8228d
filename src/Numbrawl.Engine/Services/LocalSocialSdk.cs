namespace Numbrawl.Engine;

/// <summary>
/// The desktop's social-network SDK: ready at once, and every call goes to the local analytics
/// file. Events logged before initialisation are written all the same.
/// </summary>
public sealed class LocalSocialSdk(AnalyticsFile file) : ISocialSdk
{
    public const string Service = "social";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            file.Append(Service, "sdk_initialized", null, null, null);
        }

        onInitialized();
    }

    public void ActivateApp() => file.Append(Service, "app_activated", null, null, null);

    public void LogAppEvent(string name, float? value, IReadOnlyList<KeyValuePair<string, object>> parameters)
        => file.Append(Service, name, null, value, parameters);
}
