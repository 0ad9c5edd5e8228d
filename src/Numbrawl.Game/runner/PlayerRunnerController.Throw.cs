using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The throw: a slowed hop while the aiming arrow stretches out ahead, then the projectile flies
/// and the game runs at its normal pace again. The runner keeps running and steering throughout.
/// </summary>
public partial class PlayerRunnerController
{
    private static readonly Vector3 ThrowSpawnOffset = new(0f, 0.5f, 1f);

    // A ball flies for about 1.3 s after a wind-up of a second: one is out at a time, two where
    // throw pads stand back to back.
    private const int ThrowsInFlight = 2;

    private Action? _releaseThrow;
    private ObjectPool? _throwPool;

    private void PrepareThrowSteps()
    {
        _releaseThrow = ReleaseThrow;
        _throwPool = World.CreatePool(_throwObjectPrefab!, ThrowsInFlight);
    }

    partial void ProcessThrow()
    {
        _throw = true;
        _throwObjectHand!.SetActive(true);
        SetTimeScale(0.4f);
        CameraPos(new Vector3(0f, 4f, -3f), 0.2f);
        _animator!.SetBool(_runningHash, false);
        _animator.SetTrigger(_throwHash);
        _currentSpeed = 2f * _speed;

        var tweens = Engine.Tweens;
        var duration = _throwSlowDuration;
        tweens.LocalJump(_character!, Vector3.Zero, _throwJumpHeight, 1, duration);

        var arrow = _throwIndicator!.Transform;
        arrow.GameObject.SetActive(true);
        tweens.TweenScaleX(arrow, 0.5f, duration);
        tweens.TweenScaleY(arrow, 5f, duration);
        tweens.TweenLocalZ(arrow, 2.5f, duration);

        // Sprites lie flat in their object's x-z plane, so the arrow's length on the ground is its z.
        tweens.TweenScaleZ(arrow, 5f, duration);

        EX_TimeManager.Instance!.Timer(duration, _releaseThrow!);
    }

    private void ReleaseThrow()
    {
        _throwPool!.Take(_transform!.Position + ThrowSpawnOffset, Quaternion.Identity);
        Engine.PlaySound(Sounds.Throw);
        SetTimeScale(1.2f);
        _currentSpeed = _speed;
        _animator!.SetBool(_runningHash, true);
        CameraPos(new Vector3(0f, 5f, -5f), 0.2f);

        var arrow = _throwIndicator!.Transform;
        arrow.GameObject.SetActive(false);
        _throwObjectHand!.SetActive(false);
        var tweens = Engine.Tweens;
        tweens.TweenScaleX(arrow, 1f, 0f);
        tweens.TweenScaleY(arrow, 1f, 0f);
        tweens.TweenScaleZ(arrow, 1f, 0f);
        tweens.TweenLocalZ(arrow, 0.5f, 0f);
        _throw = false;
    }
}
