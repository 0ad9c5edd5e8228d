namespace Numbrawl.Engine;

/// <summary>
/// A demonstration that the player can take over: the stand-in (a bot, a replay) drives the
/// pointer until the hand presses, and from then on the hand alone does. The stand-in is read
/// every frame until then, so it sees every frame it plays.
/// </summary>
public sealed class TakeoverPointer(IPointerSource standIn, IPointerSource hand) : IPointerSource
{
    private bool _standInDown;

    /// <summary>True once the hand has pressed.</summary>
    public bool TakenOver { get; private set; }

    /// <summary>Raised once, on the frame the hand takes over.</summary>
    public event Action? Taken;

    public PointerSample Read()
    {
        var own = hand.Read();
        if (TakenOver)
        {
            return own;
        }

        if (own.Pressed || own.Down)
        {
            TakenOver = true;
            Taken?.Invoke();

            // The stand-in's finger, if down, lifts as the hand comes down: the game sees a fresh press.
            return own with { Pressed = true };
        }

        var s = standIn.Read();
        _standInDown = s.Down;
        return s;
    }

    /// <summary>Whether the stand-in's finger was down at its last read.</summary>
    public bool StandInDown => _standInDown;
}
