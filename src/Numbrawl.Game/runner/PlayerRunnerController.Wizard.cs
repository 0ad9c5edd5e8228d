using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The wizard: the hat goes on during an opening hop, then for a few seconds the runner casts
/// spells from both hands (the casting clip calls for each one) while he runs and steers.
/// </summary>
public partial class PlayerRunnerController
{
    private static readonly int WizardReadyHash = Animator.StringToHash("WizardReady");

    // A spell lives at most its range over its speed (1.5 s) and the casting clip casts every
    // 0.6 s: three are out at the most.
    private const int SpellsInFlight = 3;

    // The hop's landing lights the fires and starts the casting; halfway up the camera settles.
    private Action? _wizardReady;
    private Action? _wizardCamera;

    private ObjectPool? _spellPool;

    private void PrepareWizardSteps()
    {
        _spellPool = World.CreatePool(_spellParticle!, SpellsInFlight);
        _wizardReady = () =>
        {
            foreach (var fire in _fireParticles)
            {
                fire.SetActive(true);
            }

            _playerState = PlayerState.Wizard;
            _animator!.SetBool(_wizardHash, true);
        };
        _wizardCamera = () => CameraPos(new Vector3(0f, 4.52f, -6.95f), 0.2f);
    }

    partial void ProcessWizard()
    {
        _animator!.SetTrigger(WizardReadyHash);

        var tweens = Engine.Tweens;
        var hat = _wizardHat!;
        hat.SetActive(true);
        tweens.TweenScale(hat.Transform, 1f, 0.2f).SetEase(Ease.OutBack);
        CameraPos(new Vector3(0f, 4f, -3f), 0.2f);

        tweens.LocalJump(_character!, Vector3.Zero, _wizardJumpHeight, 1, _wizardSlowDuration).OnComplete(_wizardReady!);

        EX_TimeManager.Instance!.Timer(0.5f * _wizardSlowDuration, _wizardCamera!);
    }

    partial void ProcessStopWizard()
    {
        var hat = _wizardHat!;
        Engine.Tweens.TweenScale(hat.Transform, 1f, 0.2f).SetEase(Ease.OutBack).OnComplete(Completions.Hide, hat);
        foreach (var fire in _fireParticles)
        {
            fire.SetActive(false);
        }

        _playerState = PlayerState.Run;
        _animator!.SetBool(_wizardHash, false);
    }

    /// <summary>Spells fly along the course whichever way the casting hand points.</summary>
    partial void CastSpell(bool left)
    {
        var hand = left ? _leftHand! : _rightHand!;
        _spellPool!.Take(hand.Position, Quaternion.Identity);
        Engine.PlaySound(Sounds.Spell);
    }
}
