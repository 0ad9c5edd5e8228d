using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The one pointer of the game, polled at the start of each frame: the primary mouse button or
/// the first finger, its position in pixels from the lower-left corner.
/// </summary>
public sealed class PointerInput
{
    private bool _releasePending;

    /// <summary>The source read each frame; none means the pointer stays up where it is.</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Is down this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool Released { get; private set; }

    public Vector2 Position { get; private set; }

    internal void Poll()
    {
        var wasHeld = Held;
        if (Source is null)
        {
            Pressed = false;
            Held = false;
            Released = wasHeld;
            _releasePending = false;
            return;
        }

        var s = Source.Read();
        Position = s.Position;
        if (_releasePending)
        {
            // The release of a press that came and went within the previous frame.
            _releasePending = false;
            Pressed = s.Pressed;
            Held = s.Down;
            Released = true;
            return;
        }

        Pressed = s.Pressed || (s.Down && !wasHeld);
        if (Pressed && !s.Down)
        {
            // Down and up between two frames: the press shows now, the release next frame.
            Held = true;
            Released = false;
            _releasePending = true;
            return;
        }

        Held = s.Down;
        Released = wasHeld && !s.Down;
    }
}
