namespace Numbrawl.Engine;

/// <summary>The keys as they were read on one frame of a recorded run (frames counted from 1).</summary>
public readonly record struct RecordedControls(int Frame, ControlSample Sample);
