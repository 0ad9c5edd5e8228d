namespace Numbrawl.Engine;

/// <summary>One app event as <see cref="RecordingSocialSdk"/> saw it; the parameters are a copy taken at the call.</summary>
public sealed record AppEventRecord(string Name, float? Value, IReadOnlyList<KeyValuePair<string, object>> Parameters);
