using System.Numerics;

namespace Numbrawl.Game;

/// <summary>The pencil: the runner hangs from it across a gap while it draws its line below.</summary>
public partial class PlayerRunnerController
{
    private static readonly Vector3 HangUnderPencil = new(0f, -1.55f, 0f);
    private static readonly Vector3 GripPose = new(0f, 0.25f, -0.15f);
    private static readonly Vector3 PencilCamera = new(0f, 6f, -8f);
    private static readonly Vector3 AfterPencilCamera = new(0f, 5f, -5f);

    // Under the pencil he hangs on and it sets off; over the centre line he lets go. Each is
    // handed the pencil he took as its state.
    private Action<object>? _hangOn;
    private Action<object>? _letGo;

    private void PreparePencilSteps()
    {
        _hangOn = pencil =>
        {
            ((Pencil)pencil).ActivePencil(_holding);
            var rb = _rb!;
            rb.isKinematic = true;
            rb.Velocity = Vector3.Zero;
            _customGravity!.useGravity = false;
        };
        _letGo = pencil =>
        {
            _playerState = PlayerState.Run;
            _cameraFollow!.update = false;
            _rb!.isKinematic = false;
            _collider!.Enabled = true;
            _customGravity!.useGravity = true;
            var runner = _transform!;
            runner.SetParent(null, worldPositionStays: true);
            ((Pencil)pencil).DeactivePencil();
            _animator!.SetBool(_hangingHash, false);
            _animator.SetBool(_runningHash, true);
            var tweens = Engine.Tweens;
            tweens.TweenY(runner, 0f, 0.2f);
            tweens.LocalJump(_character!, Vector3.Zero, 1f, 1, 0.3f);
        };
    }

    /// <summary>Takes the pencil of the last pencil volume: up under it, and it sets off.</summary>
    private void ProcessPencil()
    {
        if (_playerState == PlayerState.Pencil)
        {
            return;
        }

        _playerState = PlayerState.Pencil;
        _cameraFollow!.update = true;
        var pencil = _pencil!;
        var runner = _transform!;
        runner.SetParent(pencil.Transform, worldPositionStays: true);

        var tweens = Engine.Tweens;
        tweens.LocalJump(_character!, GripPose, 1f, 1, 0.3f);
        _animator!.SetBool(_hangingHash, true);
        _animator.SetBool(_runningHash, false);
        CameraPos(PencilCamera, 0.3f);
        tweens.TweenLocalPosition(runner, HangUnderPencil, 0.3f).OnComplete(_hangOn!, pencil);
    }

    /// <summary>The pencil's time is up: back over the centre line, let go, and on foot again.</summary>
    partial void ProcessExitPencil()
    {
        CameraPos(AfterPencilCamera, 0.3f);
        var pencil = _pencil!;
        Engine.Tweens.TweenX(pencil.Transform, 0f, 0.2f).OnComplete(_letGo!, pencil);
    }
}
