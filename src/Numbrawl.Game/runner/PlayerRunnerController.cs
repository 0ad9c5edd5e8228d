using System.Globalization;
using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The fighter the player steers: his state, tuning, level and cached parts, and his run loop.
/// Each frame he reads the pointer and advances the timer of his current phase; each physics
/// step he gives his body its velocity; whenever the game is not in play he is held still.
/// Contacts with the course and every special move live in the partial files beside this one.
/// </summary>
public partial class PlayerRunnerController : Component
{
    // ---- Level data: references and tuning --------------------------------------------------

    [LevelData] private Transform? _character;
    [LevelData] private Transform? _rootBone;
    [LevelData] private Renderer? _renderer;
    [LevelData] private LevelIncrementalText? _levelIncrementalText;
    [LevelData] private float _speedSideways;
    [LevelData] private float _speed;
    [LevelData] private float _jumpPower = 1000f;
    [LevelData] private float _jumpGravityScale = 2f;
    [LevelData] private float _xClamp;
    [LevelData] private float _hitPower = 500f;
    [LevelData] private float _fallingGravityScale = 40f;
    [LevelData] public string[] animationStates = [];
    [LevelData] private float _eraserDuration = 5f;
    [LevelData] private GameObject? _projector;
    [LevelData] private float _pencilDuration = 5f;
    [LevelData] private float _throwJumpHeight = 1f;
    [LevelData] private float _throwSlowDuration = 1f;
    [LevelData] private GameObject? _throwObjectHand;
    [LevelData] private ObjectTemplate? _throwObjectPrefab;
    [LevelData] private SpriteRenderer? _throwIndicator;
    [LevelData] private float _smashJumpHeight = 2f;
    [LevelData] private float _smashSlowDuration = 0.5f;
    [LevelData] private float _smashPower = 10f;
    [LevelData] private float _smashRadius = 5f;
    [LevelData] private SpriteRenderer? _smashIndicator;
    [LevelData] private GameObject? _wizardHat;
    [LevelData] private float _wizardDuration = 5f;
    [LevelData] private float _wizardJumpHeight = 2f;
    [LevelData] private float _wizardSlowDuration = 0.5f;
    [LevelData] private GameObject[] _fireParticles = [];
    [LevelData] private Transform? _leftHand;
    [LevelData] private Transform? _rightHand;
    [LevelData] private ObjectTemplate? _spellParticle;
    [LevelData] private ParticleEffect? _hitParticle;

    // ---- Run-time state ---------------------------------------------------------------------

    private float _currentSpeed;
    private bool _holding;
    private Vector3 _pos1;
    private Vector3 _pos2;
    private Pencil? _pencil;
    private Rigidbody? _rb;
    private CustomGravity? _customGravity;
    private Vector3 _movement;
    private EX_GameManager? _gameManager;
    private SaveManager? _saveManager;
    private Transform? _transform;
    private bool _processFinish;
    private Animator? _animator;
    private Collider? _collider;
    private int _jumpingHash;
    private int _runningHash;
    private int _idleHash;
    private int _wallRunLeftHash;
    private int _wallRunRightHash;
    private int _ropeHash;
    private int _skateHash;
    private int _wizardHash;
    private int _throwHash;
    private int _hangingHash;
    private int _attackType;
    private string _currentState = string.Empty;
    private Transform? _closestTarget;
    private TextMesh? _levelText;
    private int _level;
    private bool _isGrounded;
    private Transform? _target;
    private Transform? _rope;
    private PlayerState _playerState = PlayerState.Run;
    private CameraFollow? _cameraFollow;
    private SplineFollower? _splineFollower;

    /// <summary>Rope swing time of this runner's whole life; the swing blend reaches 1 at <see cref="lerpDuration"/>.</summary>
    public float timeElapsed;

    public float lerpDuration = 10f;

    private bool _smash;
    private bool _throw;
    private float _timer;
    private float _hapticTimer;

    /// <summary>The ragdoll parts, in the order the engine lists them beneath the root bone.</summary>
    protected List<Rigidbody> _bodyParts = [];

    private bool _attacking;
    private bool _doorLook;
    private Eraser? eraser;

    // Steps that run on a tween's completion, made once: a course asks for them again and again.
    private Action? _levelTextBack;
    private Action? _checkAttack;

    // ---- Properties -------------------------------------------------------------------------

    public PlayerState playerState => _playerState;

    public bool attacking => _attacking;

    public float hitPower => _hitPower;

    /// <summary>Writing shows the new number; it neither pops up nor repaints anyone's level colours.</summary>
    public int level
    {
        get => _level;
        set
        {
            _level = value;
            _levelText!.text = NumberText.Of(_level);
        }
    }

    // ---- Lifecycle --------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _currentSpeed = _speed;
        _isGrounded = true;

        _transform = Transform;
        _gameManager = EX_GameManager.Instance;
        _saveManager = SaveManager.Instance;
        _animator = GetComponentInChildren<Animator>();
        _rb = GetComponent<Rigidbody>();
        _customGravity = GetComponent<CustomGravity>();
        _levelText = GetComponentInChildren<TextMesh>();
        _cameraFollow = Helpers.Camera?.GetComponentInParent<CameraFollow>();
        _splineFollower = GetComponent<SplineFollower>();
        _collider = GetComponent<Collider>();

        _levelText!.text = _level.ToString(CultureInfo.InvariantCulture);

        // His body gets its own material now, not at his fall, so that turning grey makes no copy.
        if (_renderer is { } body)
        {
            _ = body.Material;
        }

        SetTimeScale(1.2f);

        Ragdoll.Collect(_rootBone, _bodyParts);
        PrepareSteps();

        _runningHash = Animator.StringToHash("Running");
        _wallRunLeftHash = Animator.StringToHash("WallRunLeft");
        _wallRunRightHash = Animator.StringToHash("WallRunRight");
        _ropeHash = Animator.StringToHash("Rope");
        _jumpingHash = Animator.StringToHash("Jump");
        _skateHash = Animator.StringToHash("Skate");
        _idleHash = Animator.StringToHash("Idle");
        _wizardHash = Animator.StringToHash("Wizard");
        _throwHash = Animator.StringToHash("Throw");
        _hangingHash = Animator.StringToHash("Hanging");
    }

    protected override void OnUpdate()
    {
        if (_gameManager!.state != EX_GameManager.STATE.Play)
        {
            // Paused, lost or won: held still, no input, no phase timers.
            _rb!.Velocity = Vector3.Zero;
            return;
        }

        if (_playerState == PlayerState.Finish)
        {
            return;
        }

        MouseInput();

        var delta = Engine.Time.Delta;
        switch (_playerState)
        {
            case PlayerState.Run:
                if (!_smash && _attacking && _target is not null && _target.IsAlive)
                {
                    _character!.LookAt(_target.Position);
                }

                break;

            case PlayerState.Rope:
                if (timeElapsed < lerpDuration)
                {
                    var euler = _rope!.EulerAngles;
                    var goal = new Vector3(90f, 180f, euler.Z);
                    _rope.EulerAngles = Vector3.Lerp(euler, goal, timeElapsed / lerpDuration);
                    timeElapsed += delta;
                }

                if (_rope!.EulerAngles.X >= 85f)
                {
                    ExitRope();
                }

                break;

            case PlayerState.Pencil:
                if (TickPhase(delta, _pencilDuration, withHaptics: true))
                {
                    ProcessExitPencil();
                    _timer = 0f;
                }

                break;

            case PlayerState.Eraser:
                if (TickPhase(delta, _eraserDuration, withHaptics: true))
                {
                    ProcessStopEraser();
                    _timer = 0f;
                }

                break;

            case PlayerState.Wizard:
                if (TickPhase(delta, _wizardDuration, withHaptics: false))
                {
                    ProcessStopWizard();
                    _timer = 0f;
                }

                break;

            default:
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_gameManager!.state != EX_GameManager.STATE.Play)
        {
            return;
        }

        switch (_playerState)
        {
            case PlayerState.WallRun:
            case PlayerState.Finish:
                _movement = new Vector3(0f, 0f, _currentSpeed);
                _rb!.Velocity = _movement;
                break;

            case PlayerState.Run:
            case PlayerState.Eraser:
            case PlayerState.Wizard:
                _rb!.Velocity = _movement;
                break;

            default:
                break;
        }
    }

    // ---- Operations -------------------------------------------------------------------------

    public void ChangeAnimationState(string newState)
    {
        // On a floor stack the weapon attack is skipped for the next one in the list.
        while (_playerState == PlayerState.Floor && newState == "WpAttack_Hand_PwR")
        {
            _attackType++;
            if (_attackType >= animationStates.Length)
            {
                _attackType = 0;
            }

            newState = animationStates[_attackType];
        }

        _animator!.Play(newState);
        _currentState = newState;
    }

    /// <summary>Pulls the camera to a local position within its rig.</summary>
    public void CameraPos(Vector3 position, float duration) => Engine.Tweens.TweenLocalPosition(Helpers.Camera!.Transform, position, duration);

    /// <summary>Adds to the runner's level, with a pop-up and a pulse of his number.</summary>
    public void SetLevel(int level)
    {
        _levelIncrementalText!.SetLevelText(level);
        _level += level;
        CheckTargetHitable();

        var tweens = Engine.Tweens;
        tweens.Complete("leveltexScale");
        var text = _levelText!.Transform;
        tweens.TweenScale(text, 1.2f, 0.1f).SetEase(Ease.OutExpo).SetId("leveltexScale").OnComplete(_levelTextBack!);
        _levelText.text = NumberText.Of(_level);
    }

    // ---- Helpers ----------------------------------------------------------------------------

    /// <summary>Sets the time scale and keeps physics at 50 steps per real second.</summary>
    private void SetTimeScale(float scale)
    {
        var time = Engine.Time;
        time.Scale = scale;
        time.FixedStep = 0.02f * time.Scale;
    }

    /// <summary>Advances a timed phase; true from the frame its duration is reached.</summary>
    private bool TickPhase(float delta, float duration, bool withHaptics)
    {
        _timer += delta;
        if (withHaptics)
        {
            _hapticTimer += delta;
            if (_hapticTimer >= 0.1f)
            {
                Engine.PlayHaptic(HapticPattern.RigidImpact);
                _hapticTimer = 0f;
            }
        }

        return _timer >= duration;
    }

    /// <summary>Ends a melee attack and chooses the next attack of the list.</summary>
    public void CheckAnimation()
    {
        _attacking = false;
        _target = null;
        Engine.Tweens.TweenLocalRotation(_character!, System.Numerics.Vector3.Zero, 0.2f);
        _attackType++;
        if (_attackType >= animationStates.Length)
        {
            _attackType = 0;
        }
    }

    /// <summary>The left hand's spell, raised by the casting clip.</summary>
    public void SpellLeft() => CastSpell(left: true);

    /// <summary>The right hand's spell, raised by the casting clip.</summary>
    public void SpellRight() => CastSpell(left: false);

    /// <summary>The landing on a storey of a floor stack, raised by the jump clip.</summary>
    public void ProcessFloorHit() => HitFloor();

    // Hand-overs to the moves; each does its work in the move's own file once that move exists.
    partial void CastSpell(bool left);

    partial void HitFloor();

    partial void ExitRope();

    partial void ProcessExitPencil();

    partial void ProcessStopEraser();

    partial void ProcessStopWizard();
}
