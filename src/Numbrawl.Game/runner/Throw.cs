using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The thrown projectile: it flies straight ahead, fells every figure it passes through whatever
/// its level, and is gone once it has covered its range.
/// </summary>
public class Throw : Component, IContentRequirements
{
    [LevelData] private float _range;

    /// <summary>Scaled by the physics step, so the flight speed in units per second is this × the step.</summary>
    [LevelData] private float _speed;

    [LevelData] private float _hitPower;
    private Rigidbody? _rb;
    private Vector3 pos1;
    private Vector3 pos2;
    private EX_GameManager? _gameManager;
    private Transform? _target;

    protected override void OnCreate()
    {
        _gameManager = EX_GameManager.Instance;
        _rb = GetComponent<Rigidbody>();
        pos1 = Transform.Position;
    }

    protected override void OnUpdate()
    {
        pos2 = Transform.Position;
        if (Vector3.Distance(pos1, pos2) >= _range)
        {
            Release(GameObject);
        }
    }

    protected override void OnPhysicsStep() => _rb!.Velocity = Transform.Forward * (_speed * Engine.Time.FixedStep);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Target"))
        {
            return;
        }

        _target = other.Transform;
        if (_target.GetComponent<Target>() is { } figure)
        {
            // Not consumed: it flies on through the whole row.
            figure.TakeDamage(AttackDirection.Front, _hitPower);
        }
    }

    public void CheckContent(ContentCheck check) => check.Component<Rigidbody>("the projectile's body that flies");
}
