using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// What an input source saw since the last poll. A press and a release within one poll both
/// count: the press is reported this frame and the release the next.
/// </summary>
/// <param name="Down">The primary button (or first finger) is down now.</param>
/// <param name="Pressed">It went down since the last poll.</param>
/// <param name="Released">It went up since the last poll.</param>
/// <param name="Position">Pixels from the lower-left corner.</param>
public readonly record struct PointerSample(bool Down, bool Pressed, bool Released, Vector2 Position);
