namespace Numbrawl.Desktop.Shell;

/// <summary>
/// The keyboard and the first gamepad as the engine's keys: ←/→ and A/D (or the left stick and
/// the pad's arrows) steer, Space, Enter or the pad's A button start, Esc, P or the pad's Start
/// button pause. Focus is the window's; a minimised window counts as unfocused.
/// </summary>
internal sealed class RaylibControlSource : IControlSource
{
    private const int Pad = 0;

    /// <summary>Stick travel that counts as resting, so a worn stick does not drift the runner.</summary>
    private const float DeadZone = 0.2f;

    public ControlSample Read()
    {
        var steer = Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A);
        var confirm = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
        var pause = Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.P);
        if (Raylib.IsGamepadAvailable(Pad))
        {
            var stick = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            var magnitude = MathF.Abs(stick);
            if (magnitude > DeadZone)
            {
                steer += MathF.Sign(stick) * (magnitude - DeadZone) / (1f - DeadZone);
            }

            steer += (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft) ? 1f : 0f);
            confirm |= Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
            pause |= Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);
        }

        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        return new ControlSample(Math.Clamp(steer, -1f, 1f), confirm, pause, focused, Raylib.WindowShouldClose());
    }

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
