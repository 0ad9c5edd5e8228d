namespace Numbrawl.Engine;

/// <summary>The pointer as it was read on one frame of a recorded run (frames counted from 1).</summary>
public readonly record struct RecordedSample(int Frame, PointerSample Sample);
