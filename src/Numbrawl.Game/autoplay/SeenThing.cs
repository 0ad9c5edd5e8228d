namespace Numbrawl.Game;

/// <summary>
/// One thing the bot sees ahead: where it lies across the track (its centre and half-width)
/// and along it, and for figures and doors the number painted on them.
/// </summary>
/// <param name="Tag">The course tag it carries, which says which move starts there.</param>
/// <param name="Reward">Levels a figure gives when beaten, judged by its size.</param>
public readonly record struct SeenThing(SeenKind Kind, float X, float HalfWidth, float Z, float HalfDepth, int Level, int Reward, string Tag);
