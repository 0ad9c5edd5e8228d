using System.Numerics;

namespace Numbrawl.Game;

/// <summary>The rope: a flight to its grip, the swing forward, and the release high over the course.</summary>
public partial class PlayerRunnerController
{
    private const float FlightToGrip = 0.2f;
    private const float TurnUpright = 0.5f;

    // At the grip he hangs on: the grip he flew to is the step's state.
    private Action<object>? _holdRope;

    private void PrepareRopeSteps() => _holdRope = grip =>
    {
        _cameraFollow!.update = true;
        _playerState = PlayerState.Rope;
        _animator!.SetBool(_ropeHash, true);
        _animator.SetBool(_runningHash, false);
        _transform!.SetParent((Transform)grip, worldPositionStays: true);
        _rb!.isKinematic = true;
        _customGravity!.useGravity = false;
    };

    /// <summary>Flies to the grip of the rope of the last rope volume and hangs on.</summary>
    partial void ProcessRope()
    {
        var rope = _rope!;
        rope.GameObject.SetActive(true);
        var grip = rope.GetChild(1);
        Engine.Tweens.TweenPosition(_transform!, grip.Position, FlightToGrip).OnComplete(_holdRope!, grip);
    }

    /// <summary>Lets go where the swing has carried him and turns upright on the way down.</summary>
    partial void ExitRope()
    {
        _cameraFollow!.update = false;
        _playerState = PlayerState.Run;
        var runner = _transform!;

        // The tween reads its start at its first step, after the release below, so it turns the
        // runner's world rotation upright.
        Engine.Tweens.TweenLocalRotation(runner, Vector3.Zero, TurnUpright);
        runner.SetParent(null, worldPositionStays: true);
        _rb!.isKinematic = false;
        _customGravity!.useGravity = true;
        _animator!.SetBool(_ropeHash, false);
        _animator.SetBool(_runningHash, true);
        _rope!.GameObject.SetActive(false);
        _rope = null;
    }
}
