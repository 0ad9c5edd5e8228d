namespace Numbrawl.Engine;

/// <summary>The publisher's analytics: one report per level start and at most one completion or failure.</summary>
public interface IPublisherAnalytics
{
    void LevelStarted(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);

    void LevelCompleted(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);

    void LevelFailed(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);
}
