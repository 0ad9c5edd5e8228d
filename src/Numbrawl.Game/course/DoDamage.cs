using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The runner's striking volume, carried by a limb of his figure. On a floor stack it is what
/// lands his blows: the storey's figure falls when it is struck during an attack, and a chest
/// bursts open at its first touch. Anywhere else it does nothing.
/// </summary>
public class DoDamage : Component
{
    private EX_GameManager? _gameManager;
    private PlayerRunnerController? _playerRunnerController;

    protected override void OnCreate()
    {
        _gameManager = EX_GameManager.Instance;
        _playerRunnerController = Transform.Root.GetComponent<PlayerRunnerController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = _playerRunnerController!;
        if (runner.playerState != PlayerState.Floor)
        {
            return;
        }

        if (other.CompareTag("Target"))
        {
            if (_gameManager!.targets.TryGetValue(other.Transform, out var figure) && figure.IsAlive && runner.attacking)
            {
                figure.TakeDamage(AttackDirection.Left, runner.hitPower);
                runner.ProcessFloorsUp();
            }
        }
        else if (other.CompareTag("Chest"))
        {
            if (other.GetComponent<Chest>() is { opened: false } chest)
            {
                var hit = _gameManager!.hitParticle!;
                hit.Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY, Rotations.FromEuler(0f, -90f, 0f));
                hit.Play();
                chest.OpenChest();
            }
        }
    }
}
