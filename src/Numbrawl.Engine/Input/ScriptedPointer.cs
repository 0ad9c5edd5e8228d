/*
 * Script calls change the button state and position at once, and the next Read hands them out as
 * one sample, so a script acts first and reads after.
 */
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>A pointer driven by a script: press at a point, move, release.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private bool _down;
    private bool _pressed;
    private bool _released;
    private Vector2 _position;

    public Vector2 Position => _position;

    public bool IsDown => _down;

    public void PressAt(Vector2 position)
    {
        _position = position;
        _down = true;
        _pressed = true;
    }

    public void PressAt(float x, float y) => PressAt(new Vector2(x, y));

    public void MoveTo(Vector2 position) => _position = position;

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void MoveBy(float dx, float dy) => _position += new Vector2(dx, dy);

    public void Release()
    {
        // Releasing a pointer that is already up does nothing, so no read reports a release
        // without a press before it.
        if (_down)
        {
            _down = false;
            _released = true;
        }
    }

    public PointerSample Read()
    {
        // Copied before the flags clear, so a press shows in one read only, while the button state
        // and position carry over.
        var sample = new PointerSample(_down, _pressed, _released, _position);
        _pressed = false;
        _released = false;
        return sample;
    }
}
