using System.Numerics;

namespace Numbrawl.Game;

/// <summary>Swerve steering: the sideways drag of one finger or the mouse.</summary>
public partial class PlayerRunnerController
{
    /// <summary>
    /// Reads the pointer once per frame. A press outside the user interface arms the drag and
    /// starts the run; the drag since the last frame sets the sideways velocity (a full screen
    /// width is 1.0 whatever the screen), and the runner is kept inside his corridor.
    /// </summary>
    public void MouseInput()
    {
        var input = Engine.Input;
        var gm = _gameManager!;

        if (input.Pressed && !Helpers.IsOverUi())
        {
            _pos1 = Normalised(gm.GetMousePosition());
            _holding = true;
            gm.StartGame();
            if (_playerState == PlayerState.Run && !_animator!.GetBool(_runningHash))
            {
                _animator.SetBool(_runningHash, true);
            }
        }

        if (input.Held && _holding)
        {
            _pos2 = Normalised(gm.GetMousePosition());
            var delta = _pos1 - _pos2;
            _pos1 = _pos2;

            if (IsSteered(_playerState))
            {
                var velocity = _rb!.Velocity;
                var target = -(delta.X * _speedSideways);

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

    private static bool IsSteered(PlayerState state) => state is PlayerState.Run or PlayerState.Eraser or PlayerState.Wizard;

    private static Vector3 Normalised(Vector2 p) => new(p.X, p.Y, 0f);
}
