using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The smash: a slow-motion leap while the ring on the ground grows to the blast's reach, then a
/// shock wave on landing that fells every figure within the radius, whatever its level.
/// </summary>
public partial class PlayerRunnerController
{
    // Room for what a blast in a crowd reaches, every figure's bones included, so that it makes no list grow.
    private const int SmashHitsReserved = 256;

    private readonly List<Collider> _smashHits = [];

    // Halfway up the camera pulls back; at the top he lands the blast.
    private Action? _smashCamera;
    private Action? _landSmash;

    private void PrepareSmashSteps()
    {
        _smashHits.EnsureCapacity(SmashHitsReserved);
        _smashCamera = () => CameraPos(new Vector3(0f, 5f, -5f), 0.2f);
        _landSmash = LandSmash;
    }

    partial void ProcessSmash()
    {
        _smash = true;
        ChangeAnimationState("JAttack_AirDrop_All");
        CameraPos(new Vector3(0f, 4f, -3f), 0.2f);
        _currentSpeed = 3.2f * _speed;

        var tweens = Engine.Tweens;
        var duration = _smashSlowDuration;
        tweens.LocalJump(_character!, Vector3.Zero, _smashJumpHeight, 1, duration);
        SetTimeScale(0.2f);

        var ring = _smashIndicator!.Transform;
        ring.GameObject.SetActive(true);
        tweens.TweenScale(ring, 1f, duration);

        var timers = EX_TimeManager.Instance!;
        timers.Timer(0.5f * duration, _smashCamera!);
        timers.Timer(duration, _landSmash!);
    }

    private void LandSmash()
    {
        // Only the collider on a figure's own object is a key of the registry; its parts are not.
        Engine.Physics.OverlapSphere(_transform!.Position, _smashRadius, _smashHits);
        var targets = _gameManager!.targets;
        foreach (var hit in _smashHits)
        {
            if (targets.TryGetValue(hit.Transform, out var figure) && figure.IsAlive)
            {
                figure.TakeCleveDamage();
            }
        }

        _smashHits.Clear();
        Engine.PlayHaptic(HapticPattern.HeavyImpact);
        Engine.PlaySound(Sounds.Smash);

        var tweens = Engine.Tweens;
        tweens.Complete(CameraId);
        tweens.Shake(Helpers.Camera!.Transform, 0.5f, 0.5f, 30, 30f, fadeOut: true).SetId(CameraId);
        _currentSpeed = _speed;

        var effect = _gameManager.smashParticle!;
        effect.Transform.Position = _transform.Position;
        effect.Play();

        var ring = _smashIndicator!.Transform;
        ring.GameObject.SetActive(false);
        tweens.TweenScale(ring, 0.1f, 0f);
        SetTimeScale(1.2f);
        _smash = false;
    }
}
