namespace Numbrawl.Game;

/// <summary>How a level ends: the count-up at the finish, or the failure.</summary>
public partial class PlayerRunnerController
{
    /// <summary>How far the count-up's ticks climb: an octave from the first to the last.</summary>
    private const float CountUpPitchRise = 1f;

    /// <summary>
    /// After the fall at the finish: the overlay opens, the pick-ups count up to their multiplied
    /// value, the extra is paid and the level is won (2.1 game seconds in all).
    /// </summary>
    public void ProcessFinish()
    {
        var gm = _gameManager!;
        var collectedGem = gm.levelCollecttedGem;
        gm.OpenFinishCanvas();
        _levelText!.text = string.Empty;

        var tweens = Engine.Tweens;
        var label = gm.multiplierText!.Transform;
        var timers = EX_TimeManager.Instance!;
        tweens.TweenScale(label, 1.5f, 0.3f).OnComplete(() =>
            tweens.TweenScale(label, 1f, 0.3f).OnComplete(() =>
                timers.Timer(0.5f, () =>
                {
                    var from = gm.levelCollecttedGem;
                    var multiplied = (int)Math.Truncate(gm.multiplier * from);
                    tweens.TweenInt(() => gm.levelCollecttedGem, v => CountUpTo(gm, v, from, multiplied), multiplied, 0.5f, gm).OnComplete(() =>
                    {
                        var save = _saveManager!;
                        save.SetMoney(true, gm.levelCollecttedGem - collectedGem);
                        save.SaveData();
                        timers.Timer(0.5f, gm.Win);
                    });
                })));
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
