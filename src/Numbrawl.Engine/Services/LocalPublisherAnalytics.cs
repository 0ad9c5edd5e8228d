/*
 * Turns each level report into one line of the shared analytics file, under a single service name,
 * with the level and no value; the result of the append is dropped, so callers never learn whether
 * the write worked.
 */
namespace Numbrawl.Engine;

/// <summary>The desktop's publisher analytics: the reports go to the local analytics file.</summary>
public sealed class LocalPublisherAnalytics(AnalyticsFile file) : IPublisherAnalytics
{
    public const string Service = "publisher";

    public void LevelStarted(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => file.Append(Service, "level_started", level, null, parameters);

    public void LevelCompleted(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => file.Append(Service, "level_completed", level, null, parameters);

    public void LevelFailed(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => file.Append(Service, "level_failed", level, null, parameters);
}
