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

    /// <summary>
    /// After the fall at the finish: the overlay opens, the pick-ups count up to their multiplied
    /// value, the extra is paid and the level is won (2.1 game seconds in all). Each step is a
    /// completion made once, handed the runner as its state, so that the finish makes no closures.
    /// </summary>
    public void ProcessFinish()
    {
        var gm = _gameManager!;
        _finishCollected = gm.levelCollecttedGem;
        gm.OpenFinishCanvas();
        _levelText!.text = string.Empty;
        Engine.Tweens.TweenScale(gm.multiplierText!.Transform, 1.5f, 0.3f).OnComplete(FinishSteps.Shrink, this);
    }

    /// <summary>
    /// The steps the run hands its tweens and timers (the count-up's reader and writer, the
    /// finish's slow motion, the level text's return, the check after a blow), made with the
    /// runner so that play makes none.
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
    }

    /// <summary>A number's reader and writer for a tween.</summary>
    private sealed record FloatSlot(Func<float> Get, Action<float> Set);

    private void StartCountUp()
    {
        var gm = _gameManager!;
        _countFrom = gm.levelCollecttedGem;
        _countTo = (int)Math.Truncate(gm.multiplier * _countFrom);
        Engine.Tweens.TweenInt(_countGetter!, _countSetter!, _countTo, 0.5f, gm).OnComplete(FinishSteps.Pay, this);
    }

    private void PayFinish()
    {
        var gm = _gameManager!;
        var save = _saveManager!;
        save.SetMoney(true, gm.levelCollecttedGem - _finishCollected);
        save.SaveData();
        EX_TimeManager.Instance!.Timer(0.5f, FinishSteps.Win, gm);
    }

    /// <summary>The finish's steps, each handed the runner (the last one the game manager).</summary>
    private static class FinishSteps
    {
        // Each step names the next, so the last is made first.
        public static readonly Action<object> Win = static s => ((EX_GameManager)s).Win();

        public static readonly Action<object> Pay = static s => ((PlayerRunnerController)s).PayFinish();

        public static readonly Action<object> Count = static s => ((PlayerRunnerController)s).StartCountUp();

        public static readonly Action<object> Wait = static s => EX_TimeManager.Instance!.Timer(0.5f, Count, s);

        public static readonly Action<object> Shrink = static s =>
        {
            var runner = (PlayerRunnerController)s;
            runner.Engine.Tweens.TweenScale(runner._gameManager!.multiplierText!.Transform, 1f, 0.3f).OnComplete(Wait, runner);
        };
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
