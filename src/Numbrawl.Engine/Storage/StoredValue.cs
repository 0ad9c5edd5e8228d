namespace Numbrawl.Engine;

/// <summary>One saved value as text, with its type: the form in which a recording carries the save it started from.</summary>
public readonly record struct StoredValue(string Key, StoredValueType Type, string Value);
