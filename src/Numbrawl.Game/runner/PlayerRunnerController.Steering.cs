using System.Numerics;

namespace Numbrawl.Game;

/// <summary>Swerve steering: the sideways drag of one finger or the mouse, or a held key.</summary>
public partial class PlayerRunnerController
{
    /// <summary>
    /// How fast a held steering key (or a gamepad stick pushed all the way) drags, in screen
    /// widths per real second. A key is a steady drag: it joins the pointer's movement in the same
    /// step, so it steers exactly as far as that drag would and meets the same corridor.
    /// </summary>
    [LevelData] private float _keySteerRate = 0.8f;

    private GameSettings? _settings;

    /// <summary>
    /// Reads the pointer and the keys once per frame. A press outside the user interface arms the
    /// drag and starts the run (so do the start key and the steering keys); the drag since the
    /// last frame sets the sideways velocity (a full screen width is 1.0 whatever the screen),
    /// and the runner is kept inside his corridor.
    /// </summary>
    public void MouseInput()
    {
        var input = Engine.Input;
        var keys = Engine.Controls;
        var gm = _gameManager!;
        var steer = keys.Steer;

        if (input.Pressed && !Helpers.IsOverUi())
        {
            _pos1 = Normalised(gm.GetMousePosition());
            _holding = true;
            StartRunning(gm);
        }

        if (keys.ConfirmPressed || steer != 0f)
        {
            StartRunning(gm);
        }

        var dragging = input.Held && _holding;
        if (dragging || steer != 0f)
        {
            var delta = Vector3.Zero;
            if (dragging)
            {
                _pos2 = Normalised(gm.GetMousePosition());
                delta = _pos1 - _pos2;
                _pos1 = _pos2;
            }

            // The key drags to the right for a positive axis, and a drag to the right is a negative delta.
            delta.X -= steer * _keySteerRate * Engine.Time.RealDelta;

            if (IsSteered(_playerState))
            {
                var velocity = _rb!.Velocity;
                var target = -(delta.X * _speedSideways * Settings.SteeringSensitivity);

                // At 100 frames per second or fewer the velocity takes its target at once.
                var blend = MathF.Min(100f * Engine.Time.Delta, 1f);
                var vx = velocity.X + ((target - velocity.X) * blend);
                _movement = new Vector3(vx, velocity.Y, _currentSpeed);

                var p = _transform!.Position;
                _transform.Position = new Vector3(Math.Clamp(p.X, -_xClamp, _xClamp), p.Y, p.Z);
            }

            if (_playerState == PlayerState.Rope)
            {
                var euler = _rope!.EulerAngles;
                _rope.EulerAngles = new Vector3(euler.X, euler.Y, Math.Clamp((delta.X * 20f) + euler.Z, 0f, 18f));
            }
        }
        else if (IsSteered(_playerState) && gm.gameStart)
        {
            _movement = new Vector3(0f, _rb!.Velocity.Y, _currentSpeed);
        }

        if (input.Released)
        {
            _holding = false;
        }
    }

    private GameSettings Settings => _settings ??= GameSettings.Of(Engine);

    private void StartRunning(EX_GameManager gm)
    {
        gm.StartGame();
        if (_playerState == PlayerState.Run && !_animator!.GetBool(_runningHash))
        {
            _animator.SetBool(_runningHash, true);
        }
    }

    private static bool IsSteered(PlayerState state) => state is PlayerState.Run or PlayerState.Eraser or PlayerState.Wizard;

    private static Vector3 Normalised(Vector2 p) => new(p.X, p.Y, 0f);
}
