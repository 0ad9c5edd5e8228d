using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The fingers the painting kit paints with. The game's drawing tools have no real finger on the
/// surface: they feed the tracker a mouse pointer held wherever the tool is. Finger objects are
/// reused, so tracking allocates nothing after the first press.
/// </summary>
public sealed class PaintInputTracker
{
    /// <summary>Index of the (simulated) mouse pointer's finger.</summary>
    public const int PointerIndex = -1;

    private readonly List<PaintFinger> _fingers = new(2);
    private readonly Stack<PaintFinger> _spare = new(2);

    /// <summary>The tracked fingers, oldest first.</summary>
    public IReadOnlyList<PaintFinger> Fingers => _fingers;

    /// <summary>
    /// Updates the fingers as if the primary mouse button were held at <paramref name="screenPosition"/>:
    /// fingers released at the previous update are dropped, then the pointer finger is created
    /// there with pressure 1 (down and held) or, if it exists, moved there and marked held.
    /// </summary>
    public void SimulateHeldPointer(Vector2 screenPosition)
    {
        DropReleased();
        var finger = Find(PointerIndex);
        if (finger is null)
        {
            finger = _spare.Count > 0 ? _spare.Pop() : new PaintFinger();
            finger.Index = PointerIndex;
            finger.Pressure = 1f;
            finger.Down = true;
            finger.Set = true;
            finger.Up = false;
            finger.ScreenPosition = screenPosition;
            finger.LastScreenPosition = screenPosition;
            finger.StartScreenPosition = screenPosition;
            _fingers.Add(finger);
            return;
        }

        finger.Down = false;
        finger.Set = true;
        finger.Up = false;
        finger.LastScreenPosition = finger.ScreenPosition;
        finger.ScreenPosition = screenPosition;
    }

    /// <summary>Lifts every finger: each is marked released and dropped at the next update.</summary>
    public void ReleaseAll()
    {
        DropReleased();
        foreach (var f in _fingers)
        {
            f.Down = false;
            f.Set = false;
            f.Up = true;
        }
    }

    private void DropReleased()
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Up)
            {
                _spare.Push(_fingers[i]);
                _fingers.RemoveAt(i);
            }
        }
    }

    private PaintFinger? Find(int index)
    {
        foreach (var f in _fingers)
        {
            if (f.Index == index)
            {
                return f;
            }
        }

        return null;
    }
}
