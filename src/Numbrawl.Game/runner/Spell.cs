using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// A wizard's spell: it flies straight ahead and fells the first figure it meets, whatever its
/// level. It lives only while the runner is casting, and no further than its range.
/// </summary>
public class Spell : Component, IContentRequirements
{
    [LevelData] private float _speed;
    [LevelData] private float _range = 30f;
    private Rigidbody? _rb;
    private EX_GameManager? _gameManager;
    private Vector3 _startPos;

    protected override void OnStart()
    {
        _rb = GetComponent<Rigidbody>();
        _gameManager = EX_GameManager.Instance;
        _startPos = Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (_gameManager!.player!.playerState != PlayerState.Wizard
            || Vector3.Distance(_startPos, Transform.Position) >= _range)
        {
            Release(GameObject);
        }
    }

    protected override void OnPhysicsStep()
    {
        // A spell born during this step's events has not started yet; it flies from the next step.
        if (_rb is not null)
        {
            _rb.Velocity = Transform.Forward * _speed;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Target") || !_gameManager!.targets.TryGetValue(other.Transform, out var figure) || !figure.IsAlive)
        {
            return;
        }

        figure.TakeDamage(AttackDirection.Front, 0f);

        // Leaves the simulation at once, so a second figure entered in the same step stays standing.
        GameObject.SetActive(false);
        Release(GameObject);
    }

    public void CheckContent(ContentCheck check) => check.Component<Rigidbody>("the spell's body that flies");
}
