using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// How the course talks to the runner: every trigger volume he passes and every solid collider
/// he bumps into carries one tag, tested in a fixed order, and the matching branch runs.
/// </summary>
public partial class PlayerRunnerController
{
    private const string CheckAnimId = "CheckAnim";
    private const string CameraId = "camera";

    private static readonly int FlyingBackHash = Animator.StringToHash("FlyingBack");

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.Transform;
        switch (other.Tag)
        {
            case "TargetEnter": StartMeleeAttack(volume); break;
            case "Target": TouchTarget(volume); break;
            case "WallRun": EnterWallRun(volume); break;
            case "WallRunExit": ExitWallRun(volume); break;
            case "Jump": EnterJumpPad(volume); break;
            case "Rope":
                _rope = volume.GetChild(0);
                SetJumper(volume.GetChild(1));
                ProcessRope();
                break;
            case "Spline": EnterSpline(volume); break;
            case "SplineExit": ExitSpline(); break;
            case "Throw":
                SetJumper(volume.GetChild(0));
                ProcessThrow();
                break;
            case "Smash":
                SetJumper(volume.GetChild(0));
                ProcessSmash();
                break;
            case "Eraser":
                // The tool is remembered before its flag is read: a used one is still the last one met.
                eraser = volume.GetComponent<Eraser>();
                if (!eraser!.active)
                {
                    ProcessEraser();
                }

                break;
            case "Pencil":
                _pencil = volume.GetComponent<Pencil>();
                if (!_pencil!.hit)
                {
                    ProcessPencil();
                }

                break;
            case "Floor":
                if (_playerState != PlayerState.Floor && volume.GetComponent<DoorTrigger>()!.doorLevel <= _level)
                {
                    ProcessFloor(volume);
                }

                break;
            case "FireWizard":
                SetJumper(volume.GetChild(0));
                ProcessWizard();
                break;
            case "Obstacle": HitObstacle(volume); break;
            case "Void": Fail(); break;
            case "Finish": EnterFinish(); break;
            case "Collectable": CollectMoney(other); break;
            case "DoorLook": ToggleDoorLook(volume); break;
            case "Coin": CollectCoin(other); break;
            default: break;
        }
    }

    protected override void OnCollisionEnter(Collision contact)
    {
        var other = contact.Collider;
        if (other.CompareTag("Void"))
        {
            if (_playerState != PlayerState.Pencil)
            {
                Fail();
            }
        }
        else if (other.CompareTag("Ground") && !_isGrounded)
        {
            LandOnGround();
        }
    }

    // ---- Figures --------------------------------------------------------------------------

    /// <summary>A trigger in front of a figure: the runner winds up his attack (a stronger one he leaves alone).</summary>
    private void StartMeleeAttack(Transform volume)
    {
        if (_playerState == PlayerState.WallRun)
        {
            ChangeAnimationState("WallRunHandL");
            return;
        }

        if (_smash || !_isGrounded || _playerState is not (PlayerState.Run or PlayerState.Finish))
        {
            return;
        }

        _target = volume.Parent;
        var figure = _target!.GetComponent<Target>()!;
        if (figure.level > _level)
        {
            return;
        }

        _attacking = true;
        ChangeAnimationState(animationStates[_attackType]);
        var tweens = Engine.Tweens;
        tweens.Kill(CheckAnimId);
        EX_TimeManager.Instance!.Timer(0.5f, _checkAttack!, CheckAnimId);
    }

    /// <summary>The figure itself: a strike, a knock-back by a stronger one, or the fall at the finish.</summary>
    private void TouchTarget(Transform volume)
    {
        _target = volume;
        if (!_gameManager!.targets.TryGetValue(volume, out var figure) || !figure.IsAlive)
        {
            return;
        }

        if (_playerState == PlayerState.WallRun)
        {
            // On the wall, levels are not compared: the blow from the wall fells anyone.
            if (_currentState == "WallRunHandL")
            {
                figure.TakeDamage(AttackDirection.Left, _hitPower);
            }
        }
        else
        {
            if (figure.level > _level)
            {
                if (_playerState == PlayerState.Run)
                {
                    KnockBack(figure);
                    return;
                }

                if (_playerState == PlayerState.Finish)
                {
                    FallAtFinish();
                    return;
                }
            }

            Strike(figure);
        }

        if (_currentState == "Hurricane Kick" && figure.IsAlive)
        {
            figure.TakeDamage(AttackDirection.Right, _hitPower);
        }

        Engine.Tweens.TweenLocalRotation(_character!, Vector3.Zero, 0.2f);
        if (_playerState != PlayerState.Floor)
        {
            _attacking = false;
        }

        _target = null;
    }

    private void Strike(Target figure)
    {
        if (_playerState == PlayerState.Floor || _smash)
        {
            return;
        }

        if (_isGrounded && !_attacking)
        {
            _attacking = true;
            ChangeAnimationState(animationStates[_attackType]);
        }

        AttackDirection? direction = _attackType switch
        {
            0 => AttackDirection.Front,
            1 => AttackDirection.Right,
            2 => AttackDirection.Left,
            3 => AttackDirection.Up,
            4 => AttackDirection.Left,
            _ => null,
        };
        if (direction is { } d)
        {
            figure.TakeDamage(d, _hitPower);
        }

        _attackType++;
        if (_attackType >= animationStates.Length)
        {
            _attackType = 0;
        }
    }

    /// <summary>A stronger figure throws the runner back once: ten levels lost, three units back, on again after a second.</summary>
    private void KnockBack(Target figure)
    {
        if (figure.hit)
        {
            return;
        }

        figure.hit = true;
        Engine.PlaySound(Sounds.KnockBack);
        _levelIncrementalText!.SetLevelText(-10);
        var rb = _rb!;
        rb.Velocity = Vector3.Zero;
        var hit = _gameManager!.hitParticle!;
        hit.Transform.SetPositionAndRotation(_transform!.Position + Vector3.UnitY, Quaternion.Identity);
        hit.Play();
        _animator!.SetTrigger(FlyingBackHash);
        rb.isKinematic = true;
        EX_TimeManager.Instance!.Timer(1f, _knockBackOver!);
        var back = _transform.Position.Z - 3f;
        Engine.Tweens.TweenFloat(_bodyZ!.Get, _bodyZ.Set, back, 0.5f, rb);
        _level = Math.Max(_level - 10, 1);
        CheckTargetHitable();
        ShowLevel();
        figure.StepAside(_transform.Position.X);
    }

    /// <summary>A stronger block at the finish: the runner falls as a grey ragdoll and the count-up begins.</summary>
    private void FallAtFinish()
    {
        Collapse();
        SetTimeScale(1.2f);
        _rootBone!.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 10000f, 0f), ForceMode.Force);
        ProcessFinish();
    }

    // ---- Course -----------------------------------------------------------------------------

    /// <summary>An obstacle costs ten levels once (never below 1); a smash passes unharmed.</summary>
    private void HitObstacle(Transform volume)
    {
        if (_smash)
        {
            return;
        }

        var spike = volume.GetComponent<Spike>()!;
        if (spike.hit)
        {
            return;
        }

        spike.hit = true;
        _levelIncrementalText!.SetLevelText(-10);
        _level = Math.Max(_level - 10, 1);
        var tweens = Engine.Tweens;
        tweens.Complete(CameraId);
        tweens.Shake(Helpers.Camera!.Transform, 0.2f, 0.1f, 5, 1f, fadeOut: true).SetId(CameraId);
        Engine.PlayHaptic(HapticPattern.SoftImpact);
        Engine.PlaySound(Sounds.Spikes);
        CheckTargetHitable();
        ShowLevel();
        tweens.LocalJump(_character!, Vector3.Zero, 0.5f, 1, 0.2f);
    }

    /// <summary>The finish run: centred, no more input, the game speeding up to twice its pace.</summary>
    private void EnterFinish()
    {
        _playerState = PlayerState.Finish;
        var tweens = Engine.Tweens;
        tweens.TweenX(_transform!, 0f, 0.5f);
        _rb!.Velocity = Vector3.Zero;
        var targetStep = 0.02f * Engine.Time.Scale;
        tweens.TweenFloat(_timeScale!.Get, _timeScale.Set, 2f, 1f);
        tweens.TweenFloat(_fixedStep!.Get, _fixedStep.Set, targetStep, 1f);
    }

    /// <summary>A money pick-up, worth more with every income upgrade.</summary>
    private void CollectMoney(Collider pickup)
    {
        pickup.Enabled = false;
        Engine.PlayHaptic(HapticPattern.RigidImpact);
        Engine.PlaySound(Sounds.Bill);
        var volume = pickup.Transform;
        var effect = volume.GetChild(1);
        effect.GameObject.SetActive(true);
        effect.SetParent(null, worldPositionStays: true);
        var tweens = Engine.Tweens;
        var volumeObject = volume.GameObject;
        tweens.TweenScale(volume, 0f, 0.2f).OnComplete(Completions.Destroy, volumeObject);
        EX_TimeManager.Instance!.Timer(5f, Completions.Destroy, effect.GameObject);
        _gameManager!.levelCollecttedGem++;
        var amount = _saveManager!.BillValue;
        _saveManager.SetMoney(true, amount);
        _levelIncrementalText!.SetMoneyText(amount);
    }

    /// <summary>A coin: twenty at once, no pop-up, not counted for the finish.</summary>
    private void CollectCoin(Collider pickup)
    {
        // A runner steered across a shrinking coin can leave it and meet it again before it is
        // gone: it pays once.
        pickup.Enabled = false;
        var volume = pickup.Transform;
        Engine.PlayHaptic(HapticPattern.MediumImpact);
        Engine.PlaySound(Sounds.Coin);
        var effect = volume.GetChild(0);
        effect.SetParent(null, worldPositionStays: true);
        var volumeObject = volume.GameObject;
        Engine.Tweens.TweenScale(volume, 0.001f, 0.2f).OnComplete(Completions.Destroy, volumeObject);
        effect.GameObject.SetActive(true);
        Destroy(effect.GameObject, 1f);
        _saveManager!.SetMoney(true, 20f);
    }

    /// <summary>Beside a floor stack the camera turns to its top storey; the next contact turns it back.</summary>
    private void ToggleDoorLook(Transform volume)
    {
        var camera = Helpers.Camera!;
        var tweens = Engine.Tweens;
        if (!_doorLook)
        {
            _doorLook = true;
            Transform? top = null;
            FindHighestFloor(volume.Parent, ref top);
            tweens.TweenFieldOfView(camera, 50f, 0.5f);
            _levelText!.GameObject.SetActive(false);
            _cameraFollow!.lookAtTarget = top;
            CameraPos(new Vector3(0f, 3f, -4f), 0.5f);
            tweens.TweenLocalRotation(camera.Transform, Vector3.Zero, 0.5f);
        }
        else
        {
            _doorLook = false;
            _cameraFollow!.lookAtTarget = null;
            tweens.TweenFieldOfView(camera, 57f, 0.5f);
            _levelText!.GameObject.SetActive(true);
            var rig = _cameraFollow.Transform;
            tweens.TweenPosition(rig, _transform!.Position, 0.5f);
            tweens.TweenRotation(rig, new Vector3(13f, 0f, 0f), 0.5f);
            CameraPos(new Vector3(0f, 4.52f, -6.95f), 0.5f);
            tweens.TweenLocalRotation(camera.Transform, new Vector3(20f, 0f, 0f), 0.5f);
        }
    }

    private void ShowLevel() => _levelText!.text = NumberText.Of(_level);

    // Hand-overs to the moves that enter here; each does its work in its own file once it exists.
    partial void ProcessRope();

    partial void ProcessThrow();

    partial void ProcessSmash();

    partial void ProcessWizard();

    partial void ProcessFloor(Transform door);

    /// <summary>The highest storey of a floor stack above 0; with no storeys found the camera looks at nothing.</summary>
    partial void FindHighestFloor(Transform? stack, ref Transform? top);
}
