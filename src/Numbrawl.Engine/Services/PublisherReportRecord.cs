namespace Numbrawl.Engine;

/// <summary>One level report as <see cref="RecordingPublisherAnalytics"/> saw it.</summary>
public sealed record PublisherReportRecord(LevelReport Report, int Level, IReadOnlyList<KeyValuePair<string, object>> Parameters);
