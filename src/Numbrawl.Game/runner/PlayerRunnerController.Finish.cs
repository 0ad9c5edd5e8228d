namespace Numbrawl.Game;

/// <summary>How a level ends: the count-up at the finish, or the failure.</summary>
public partial class PlayerRunnerController
{
    /// <summary>How far the count-up's ticks climb: an octave from the first to the last.</summary>
    private const float CountUpPitchRise = 1f;

    private int _finishCollected;
    private int _countFrom;
    private int _countTo;
    private Func<int>? _countGetter;
    private Action<int>? _countSetter;
    private FloatSlot? _timeScale;
    private FloatSlot? _fixedStep;

    // A knock-back: his body's depth, tweened back, and the step that lets him run on.
    private FloatSlot? _bodyZ;
    private Action? _knockBackOver;

    // The finish's steps, each naming the next: the overlay's number grows and shrinks, a pause,
    // the count-up, the pay, another pause, the win.
    private Action? _finishShrink;
    private Action? _finishWait;
    private Action? _finishCount;
    private Action? _finishPay;
    private Action? _finishWin;

    /// <summary>
    /// After the fall at the finish: the overlay opens, the pick-ups count up to their multiplied
    /// value, the extra is paid and the level is won (2.1 game seconds in all). Each step is a
    /// completion made with the runner, so that the finish makes no closures.
    /// </summary>
    public void ProcessFinish()
    {
        var gm = _gameManager!;
        _finishCollected = gm.levelCollecttedGem;
        gm.OpenFinishCanvas();
        _levelText!.text = string.Empty;
        Engine.Tweens.TweenScale(gm.multiplierText!.Transform, 1.5f, 0.3f).OnComplete(_finishShrink!);
    }

    /// <summary>
    /// The steps the run hands its tweens and timers (the count-up's reader and writer, the
    /// finish's slow motion and its steps, the level text's return, the check after a blow, the
    /// knock-back's slide and its end, and the steps of every move), made with the runner so
    /// that play makes none. A step whose event has its own object (a pencil, a grip, a board)
    /// is handed that object as its state, so it acts on the one of its own event.
    /// </summary>
    private void PrepareSteps()
    {
        _countGetter = () => _gameManager!.levelCollecttedGem;
        _countSetter = v => CountUpTo(_gameManager!, v, _countFrom, _countTo);
        var time = Engine.Time;
        _timeScale = new(() => time.Scale, s => time.Scale = s);
        _fixedStep = new(() => time.FixedStep, s => time.FixedStep = s);
        _levelTextBack = () => Engine.Tweens.TweenScale(_levelText!.Transform, 1f, 0.1f).SetId("leveltexScale");
        _checkAttack = () =>
        {
            if (_attacking)
            {
                CheckAnimation();
            }
        };
        _bodyZ = new(() => _rb!.Position.Z, z => _rb!.Position = _rb.Position with { Z = z });
        _knockBackOver = () =>
        {
            _playerState = PlayerState.Run;
            _rb!.isKinematic = false;
        };
        _finishWin = () => _gameManager!.Win();
        _finishPay = PayFinish;
        _finishCount = StartCountUp;
        _finishWait = () => EX_TimeManager.Instance!.Timer(0.5f, _finishCount);
        _finishShrink = () => Engine.Tweens.TweenScale(_gameManager!.multiplierText!.Transform, 1f, 0.3f).OnComplete(_finishWait);
        PrepareThrowSteps();
        PrepareSquashes();
        PrepareEraserSteps();
        PrepareFloorSteps();
        PreparePencilSteps();
        PrepareRopeSteps();
        PrepareSmashSteps();
        PrepareWizardSteps();
    }

    /// <summary>A number's reader and writer for a tween.</summary>
    private sealed record FloatSlot(Func<float> Get, Action<float> Set);

    private void StartCountUp()
    {
        var gm = _gameManager!;
        _countFrom = gm.levelCollecttedGem;
        _countTo = (int)Math.Truncate(gm.multiplier * _countFrom);
        Engine.Tweens.TweenInt(_countGetter!, _countSetter!, _countTo, 0.5f, gm).OnComplete(_finishPay!);
    }

    private void PayFinish()
    {
        var gm = _gameManager!;
        var save = _saveManager!;
        save.SetMoney(true, gm.levelCollecttedGem - _finishCollected);
        save.SaveData();
        EX_TimeManager.Instance!.Timer(0.5f, _finishWin!);
    }

    /// <summary>
    /// The runner has beaten every block of the finish row: he stops and cheers where the row
    /// ends, and the count-up runs with the multiplier of the last block, as after a fall.
    /// </summary>
    public void ClearFinishRow()
    {
        if (_playerState != PlayerState.Finish)
        {
            return;
        }

        _currentSpeed = 0f;
        _rb!.Velocity = System.Numerics.Vector3.Zero;
        _rb.isKinematic = true;
        _animator!.SetBool(_runningHash, false);
        ChangeAnimationState("Idle");
        SetTimeScale(1.2f);
        ProcessFinish();
    }

    /// <summary>One step of the count (up, or down under a multiplier below 1); each change ticks, higher as it nears the total.</summary>
    private void CountUpTo(EX_GameManager gm, int value, int from, int to)
    {
        if (value != gm.levelCollecttedGem)
        {
            var progress = to != from ? (float)(value - from) / (to - from) : 1f;
            Engine.PlaySound(Sounds.CountUp, 1f + (CountUpPitchRise * Math.Clamp(progress, 0f, 1f)));
        }

        gm.levelCollecttedGem = value;
    }

    /// <summary>A fatal contact: the runner collapses as a grey ragdoll and the level is lost.</summary>
    public void Fail()
    {
        Engine.PlayHaptic(HapticPattern.Failure);
        Collapse();
        _gameManager!.Lose();
    }

    /// <summary>The runner goes limp: a grey ragdoll, his own body held still, his gravity off.</summary>
    private void Collapse()
    {
        Ragdoll.Release(_animator!, _bodyParts);
        _playerState = PlayerState.Lose;
        _rb!.Velocity = System.Numerics.Vector3.Zero;
        _rb.isKinematic = true;
        _collider!.Enabled = false;
        _renderer!.Material.Color = Color.Grey;
        _customGravity!.useGravity = false;
    }
}
