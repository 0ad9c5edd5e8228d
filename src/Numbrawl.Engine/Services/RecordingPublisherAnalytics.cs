/*
 * Funnels the three level reports into one list, each tagged with its kind, so tests can check
 * order across kinds or count a single kind.
 */
namespace Numbrawl.Engine;

/// <summary>Publisher analytics for tests: remembers every report, in order.</summary>
public sealed class RecordingPublisherAnalytics : IPublisherAnalytics
{
    private readonly List<PublisherReportRecord> _reports = [];

    /// <summary>
    /// A live view, so a reference taken earlier empties on Clear.
    /// </summary>
    public IReadOnlyList<PublisherReportRecord> Reports => _reports;

    public void LevelStarted(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => Record(LevelReport.Started, level, parameters);

    public void LevelCompleted(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => Record(LevelReport.Completed, level, parameters);

    public void LevelFailed(int level, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => Record(LevelReport.Failed, level, parameters);

    public int Count(LevelReport report)
    {
        var n = 0;
        foreach (var r in _reports)
        {
            if (r.Report == report)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _reports.Clear();

    /// <summary>
    /// Copies the parameters, so a caller may reuse its list without altering the record; null is
    /// stored as an empty list, which spares tests a null check.
    /// </summary>
    private void Record(LevelReport report, int level, IReadOnlyList<KeyValuePair<string, object>>? parameters)
        => _reports.Add(new PublisherReportRecord(report, level, parameters is null ? [] : [.. parameters]));
}
