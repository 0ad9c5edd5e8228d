using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// A player made of code. It looks at the course through the camera as a player does, decides
/// which line to run on (<see cref="LanePlanner"/>), and acts only through the pointer it hands
/// the engine: it presses to start, keeps its finger down and drags sideways to steer, lifts and
/// puts the finger back when it nears the edge of the screen, holds on for the moves that want
/// the finger down, and taps the buttons of the result panels to play on. It never moves the
/// runner or writes game state; what it reads is what the screen shows: where the runner is,
/// his number, the numbers and places of the things ahead, and which panel is open.
/// </summary>
public sealed partial class AutoplayPilot : IPointerSource
{
    /// <summary>How fast the bot steers across the track at most, in metres per second.</summary>
    public const float SideSpeed = 6f;

    /// <summary>The part of the screen's width the finger keeps to; nearer the edge it lifts and starts again in the middle.</summary>
    public const float Margin = 0.12f;

    /// <summary>Frames a result panel is looked at before its button is tapped.</summary>
    public const int PanelPause = 30;

    /// <summary>Frames a new level is looked at before the first touch, as the start screen settles.</summary>
    public const int StartPause = 20;

    /// <summary>How often the bot thinks its line over, in frames: a hand answers the eye about thirty times a second.</summary>
    public const int PlanEvery = 2;

    private readonly GameEngine _engine;
    private readonly CourseView _view = new();
    private readonly LanePlanner _planner = new();

    private EX_GameManager? _game;
    private PlayerRunnerController? _runner;
    private Rigidbody? _body;
    private bool _down;
    private bool _pressed;
    private bool _released;
    private Vector2 _position;
    private int _frame;
    private int _panelFrames;
    private int _worldFrames;
    private float _lane;
    private float _lastDrag;
    private float _lastZ = float.NaN;
    private double _lastSeconds;

    /// <summary>Speed across the track per screen width dragged per frame: learnt by feel, from how the runner answers the drags.</summary>
    private float _sensitivity = 150f;

    private float _forwardSpeed = 8f;

    public AutoplayPilot(GameEngine engine) => _engine = engine;

    /// <summary>Whether the bot taps the result panel's button to play on once a level ends.</summary>
    public bool PlayOn { get; set; } = true;

    /// <summary>The line the bot last chose to run on.</summary>
    public float Lane => _lane;

    /// <summary>What the bot saw at its last look.</summary>
    public CourseView View => _view;

    /// <summary>How it weighed the lines at its last plan.</summary>
    public LanePlanner Planner => _planner;

    public PointerSample Read()
    {
        _frame++;
        _worldFrames++;
        _pressed = false;
        _released = false;
        if (Find() is { } game)
        {
            switch (game.state)
            {
                case EX_GameManager.STATE.Play:
                    _panelFrames = 0;
                    Play(game);
                    break;
                case EX_GameManager.STATE.Win or EX_GameManager.STATE.Lose:
                    PlayOnFromPanel(game);
                    break;
                default:
                    Lift();
                    break;
            }
        }
        else
        {
            Lift();
        }

        return new PointerSample(_down, _pressed, _released, _position);
    }

    // ---- Playing ------------------------------------------------------------------------------

    private void Play(EX_GameManager game)
    {
        var runner = _runner;
        if (runner is null || !runner.IsAlive)
        {
            Lift();
            return;
        }

        if (!game.gameStart)
        {
            if (_worldFrames < StartPause)
            {
                return;
            }

            // Money first, then the first touch on the course starts the run.
            if (Shop(game))
            {
                return;
            }

            // A finger still on a button lifts first, so its click lands before the run starts.
            if (_down)
            {
                Lift();
            }
            else
            {
                Grip();
            }

            return;
        }

        Feel(runner);
        switch (runner.playerState)
        {
            case PlayerState.Run:
                Steer(runner, anyFigure: false);
                break;
            case PlayerState.Eraser:
                SteerEraser(runner);
                break;
            case PlayerState.Wizard:
                SteerWizard(runner);
                break;
            case PlayerState.Rope:
                SteerRope(runner);
                break;
            case PlayerState.Pencil:
                SteerPencil(runner);
                break;
            case PlayerState.WallRun or PlayerState.Floor:
                Hold();
                break;
            default:
                // The finish run and the fall read no input.
                Lift();
                break;
        }
    }

    /// <summary>Runs to the chosen line: the drag this frame is the sideways speed wanted, by the feel learnt so far.</summary>
    private void Steer(PlayerRunnerController runner, bool anyFigure)
    {
        var p = runner.Transform.Position;
        var level = runner.level;
        if (_frame % PlanEvery == 0)
        {
            _view.Look(_engine.World, _engine.World.MainCamera, p, _forwardSpeed);
            _lane = _planner.Plan(_view, p.X, p.Z, p.Y, level, _forwardSpeed, SideSpeed, _lane, anyFigure, _engine.Physics);
        }

        var error = _lane - p.X;
        var speed = MathF.Abs(error) < 0.05f ? 0f : Math.Clamp(error * 8f, -SideSpeed, SideSpeed);
        DragBy(speed / _sensitivity);
    }

    // ---- The hand -----------------------------------------------------------------------------

    /// <summary>Moves the finger by a fraction of the screen's width, lifting it first when it would leave the part of the screen it keeps to.</summary>
    private void DragBy(float fraction)
    {
        var width = _engine.Screen.Width;
        if (!_down)
        {
            Grip();
            _lastDrag = 0f;
            return;
        }

        var x = _position.X + (fraction * width);
        if (x < Margin * width || x > (1f - Margin) * width)
        {
            Lift();
            _lastDrag = 0f;
            return;
        }

        _position = new Vector2(x, _position.Y);
        _lastDrag = fraction;
    }

    /// <summary>Puts the finger down in the middle of the course, clear of the user interface.</summary>
    private void Grip()
    {
        if (_down)
        {
            return;
        }

        var screen = _engine.Screen;
        var point = new Vector2(screen.Width * 0.5f, screen.Height * 0.45f);
        for (var i = 0; i < 6 && _engine.EventSystem.IsOverUi(point); i++)
        {
            point.Y += screen.Height * 0.06f;
        }

        Press(point);
    }

    /// <summary>Keeps the finger down where it is, or puts it down.</summary>
    private void Hold()
    {
        if (!_down)
        {
            Grip();
        }

        _lastDrag = 0f;
    }

    private void Press(Vector2 point)
    {
        _position = point;
        _down = true;
        _pressed = true;
    }

    private void Lift()
    {
        if (_down)
        {
            _down = false;
            _released = true;
        }

        _lastDrag = 0f;
    }

    /// <summary>
    /// Learns from the last frame how the runner answers a drag and how fast he runs, as a
    /// player's hand does within a few swipes.
    /// </summary>
    private void Feel(PlayerRunnerController runner)
    {
        var p = runner.Transform.Position;
        var seconds = _engine.Time.GameSeconds;
        if (_body is { isKinematic: false } body && MathF.Abs(_lastDrag) > 0.002f && MathF.Abs(p.X) < _planner.HalfWidth - 0.1f)
        {
            var answer = body.Velocity.X / _lastDrag;
            if (answer > 1f && float.IsFinite(answer))
            {
                _sensitivity += (answer - _sensitivity) * 0.3f;
            }
        }

        if (!float.IsNaN(_lastZ) && seconds > _lastSeconds && runner.playerState == PlayerState.Run)
        {
            var forward = (float)((p.Z - _lastZ) / (seconds - _lastSeconds));
            if (forward > 1f && forward < 100f)
            {
                _forwardSpeed += (forward - _forwardSpeed) * 0.1f;
            }
        }

        _lastZ = p.Z;
        _lastSeconds = seconds;
    }

    // ---- Panels -------------------------------------------------------------------------------

    /// <summary>After a level: a look at the panel, then a tap on its button to play the next level, or the same one again.</summary>
    private void PlayOnFromPanel(EX_GameManager game)
    {
        if (_down)
        {
            Lift();
            return;
        }

        _panelFrames++;
        if (!PlayOn || _panelFrames < PanelPause || EX_UIManager.Instance is not { } ui)
        {
            return;
        }

        var panel = game.state == EX_GameManager.STATE.Win ? ui.nextLevelButton : ui.gameOverPanel;
        if (panel is not { ActiveInHierarchy: true } || panel.GetComponentInChildren<Button>() is not { } button
            || button.Transform is not RectTransform rect)
        {
            return;
        }

        var centre = RectLayout.ScreenRect(rect).Center;
        if (_engine.EventSystem.ButtonAt(centre) == button)
        {
            Press(centre);
            _panelFrames = 0;
        }
    }

    /// <summary>The managers and the runner of the world now loaded; looked up again after each load.</summary>
    private EX_GameManager? Find()
    {
        if (_game is { IsAlive: true })
        {
            return _game;
        }

        _game = _engine.World.FindFirstObjectOfType<EX_GameManager>();
        _runner = _game?.player;
        _body = _runner?.GetComponent<Rigidbody>();
        _lane = 0f;
        _lastZ = float.NaN;
        _upgradesBought = 0;
        _worldFrames = 0;
        _planner.Forget();
        _view.Forget();
        return _game;
    }
}
