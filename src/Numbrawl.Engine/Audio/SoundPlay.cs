namespace Numbrawl.Engine;

/// <summary>One effect played, as a recording audio service keeps it.</summary>
public readonly record struct SoundPlay(string Sound, float Pitch);
