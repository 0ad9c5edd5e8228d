using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// Floor stacks: behind a level door the runner leaves the path, jumps from storey to storey and
/// deals with what stands on each, then jumps down and runs on. The climb is a chain of tween
/// completions and the landing event of his jump clip; no timer of his own drives it.
/// </summary>
public partial class PlayerRunnerController
{
    /// <summary>The storeys still ahead in the current stack; the first is the one he stands on.</summary>
    public List<Floor> floors = [];

    /// <summary>
    /// How far the figure lunges at a storey's figure or chest with each blow. The attack clips
    /// strike in place; the lunge is what carries a fist or foot into what stands on the storey,
    /// and climbing on pulls the figure back.
    /// </summary>
    [LevelData] private float _floorLunge = 0.7f;

    private readonly List<Floor> _floorSearch = [];

    // Room for the storeys of the tallest stack, so that going in or looking up makes no list grow.
    private const int StoreysReserved = 16;

    // The climb's steps, made with the runner: on to the next storey or down from the last, and
    // the kick out of the tower: the blow, the turn, the jump down.
    private Action? _climbOn;
    private Action? _jumpDown;
    private Action? _kickedOut;
    private Action? _kickedTurned;
    private Action? _kickedLand;
    private Action? _backOnTheCourse;

    private void PrepareFloorSteps()
    {
        floors.EnsureCapacity(StoreysReserved);
        _floorSearch.EnsureCapacity(StoreysReserved);
        _backOnTheCourse = BackOnTheCourse;
        _climbOn = () =>
        {
            _animator!.Rebind();
            ChangeAnimationState("Boxing");
            if (floors.Count > 0)
            {
                ChangeAnimationState("Jmp_BackAir_Roll");
                Engine.Tweens.TweenPosition(_transform!, StandPoint(floors[0]).Position, 1f);
                return;
            }

            ChangeAnimationState("Jmp_FrontAir_B");
            Engine.Tweens.TweenRotation(_transform!, Vector3.Zero, 0.5f).OnComplete(_jumpDown!);
        };
        _jumpDown = () =>
        {
            var at = _transform!.Position;
            Engine.Tweens.TweenPosition(_transform, new Vector3(at.X, 0f, at.Z + 1f), 0.5f).OnComplete(_backOnTheCourse);
        };
        _kickedOut = () =>
        {
            var hit = _gameManager!.hitParticle!;
            hit.Transform.SetPositionAndRotation(_transform!.Position + Vector3.UnitY, Rotations.FromEuler(0f, 90f, 0f));
            hit.Play();
            _animator!.SetBool(_idleHash, false);
            _animator.SetTrigger(FlyingBackHash);
            Engine.Tweens.TweenRotation(_transform, new Vector3(0f, 180f, 0f), 0.2f).OnComplete(_kickedTurned!);
        };
        _kickedTurned = () => EX_TimeManager.Instance!.Timer(0.5f, _kickedLand!);
        _kickedLand = () =>
        {
            var tweens = Engine.Tweens;
            var at = _transform!.Position;
            tweens.TweenRotation(_transform, Vector3.Zero, 0.2f);
            tweens.TweenPosition(_transform, new Vector3(at.X, 0f, at.Z + 2f), 0.5f).OnComplete(_backOnTheCourse);
        };
    }

    /// <summary>Takes the runner in through the door and up to the first storey's stand point.</summary>
    partial void ProcessFloor(Transform door)
    {
        _floorSearch.Clear();
        door.GameObject.GetComponentsInChildren(_floorSearch);
        if (_floorSearch.Count == 0)
        {
            // Going in would leave him standing inside an empty tower for good: he runs on instead.
            Engine.Log.Error($"The door '{door.GameObject.Name}' has no storey behind it; the runner runs past.");
            return;
        }

        _playerState = PlayerState.Floor;
        var rb = _rb!;
        rb.Velocity = Vector3.Zero;
        _animator!.SetBool(_runningHash, false);
        _animator.SetBool(_idleHash, true);
        rb.isKinematic = true;
        floors.Clear();
        floors.AddRange(_floorSearch);
        _floorSearch.Clear();
        ChangeAnimationState("Jmp_BackAir_Roll");
        var stand = StandPoint(floors[0]);
        var tweens = Engine.Tweens;
        tweens.TweenPosition(_transform!, stand.Position, 1f);
        tweens.TweenRotation(_transform!, stand.Rotation, 1f);
    }

    /// <summary>The landing on a storey (the jump clip's event): pass the coin, box the figure or punch the chest.</summary>
    partial void HitFloor()
    {
        if (_playerState != PlayerState.Floor || floors.Count == 0)
        {
            Engine.Log.Warning("A storey landing came while the runner is on no floor stack; it is ignored.");
            return;
        }

        var storey = floors[0];
        switch (storey.floorType)
        {
            case FloorType.coin:
                ProcessFloorsUp();
                break;
            case FloorType.target:
                var figure = storey.target!;
                if (figure.level > _level)
                {
                    KickOut(figure);
                }
                else
                {
                    StrikeStorey();
                }

                break;
            case FloorType.chest:
                StrikeStorey();
                break;
            default:
                // The loader accepts only the kinds there are; this is a storey built in code.
                Engine.Log.Error($"The storey '{storey.Name}' has no such kind of storey: {storey.floorType}.");
                break;
        }
    }

    /// <summary>This storey is done: up to the next one, or down to the course after the last.</summary>
    public void ProcessFloorsUp()
    {
        floors.RemoveAt(0);
        _attacking = false;
        Engine.Tweens.TweenLocalPosition(_character!, Vector3.Zero, 0.2f).OnComplete(_climbOn!);
    }

    /// <summary>The highest storey of a stack above 0; with none there the camera looks at nothing.</summary>
    partial void FindHighestFloor(Transform? stack, ref Transform? top)
    {
        if (stack is null)
        {
            // Validation reports such a volume; played anyway, the camera looks at nothing.
            Engine.Log.Error("A door-look volume needs a parent that holds the floor stack it shows.");
            return;
        }

        _floorSearch.Clear();
        stack.GameObject.GetComponentsInChildren(_floorSearch);
        var highest = 0f;
        foreach (var storey in _floorSearch)
        {
            var y = storey.Transform.Position.Y;
            if (y > highest)
            {
                highest = y;
                top = storey.Transform;
            }
        }

        _floorSearch.Clear();
    }

    /// <summary>A blow at the storey's figure or chest; it lands when the striking volume reaches it.</summary>
    private void StrikeStorey()
    {
        _attacking = true;
        if (animationStates[_attackType] == "WpAttack_Hand_PwR")
        {
            _attackType++;
        }

        if (_attackType >= animationStates.Length)
        {
            _attackType = 0;
        }

        ChangeAnimationState(animationStates[_attackType]);
        _attackType++;
        if (_attackType >= animationStates.Length)
        {
            _attackType = 0;
        }

        Engine.Tweens.TweenLocalPosition(_character!, new Vector3(0f, 0f, _floorLunge), 0.15f);
    }

    /// <summary>A stronger figure kicks him out of the tower: he keeps his level and lands two units on.</summary>
    private void KickOut(Target figure)
    {
        figure.TargetKick();
        EX_TimeManager.Instance!.Timer(0.5f, _kickedOut!);
    }

    private void BackOnTheCourse()
    {
        _playerState = PlayerState.Run;
        _rb!.isKinematic = false;
        _animator!.SetBool(_runningHash, true);
        _animator.SetBool(_idleHash, false);
    }

    // Validation requires the stand point; without it the engine reports the missing reference.
    private static Transform StandPoint(Floor storey) => storey.playerPos!;
}
