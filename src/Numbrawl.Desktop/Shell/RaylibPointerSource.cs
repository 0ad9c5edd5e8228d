using System.Numerics;
using Numbrawl.Desktop.Rendering;

namespace Numbrawl.Desktop.Shell;

/// <summary>The left mouse button, or the first finger on a touch screen, as the engine's one pointer (lower-left origin).</summary>
internal sealed class RaylibPointerSource(Screen screen) : IPointerSource
{
    private bool _wasDown;

    public PointerSample Read()
    {
        bool down;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0)
        {
            down = true;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            position = Raylib.GetMousePosition();
        }

        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !_wasDown);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && _wasDown);
        _wasDown = down;
        return new PointerSample(down, pressed, released, RaylibConversions.FromRaylibScreen(position, screen.Height));
    }
}
