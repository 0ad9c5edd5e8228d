namespace Numbrawl.Game;

/// <summary>
/// Holds the traps beneath it still until the runner comes within <see cref="distance"/> of it
/// along the course; then they start. A trap's start delay so counts from his approach, not
/// from the level's load, and he meets it at the same point of its cycle on every play.
/// </summary>
public class WakeOnApproach : Component
{
    [LevelData] public float distance = 20f;

    private readonly List<Traps> _traps = [];
    private PlayerRunnerController? _runner;
    private bool _awake;

    protected override void OnCreate()
    {
        GameObject.GetComponentsInChildren(_traps, includeInactive: true);
        foreach (var trap in _traps)
        {
            trap.Enabled = false;
        }
    }

    protected override void OnStart() => _runner = EX_GameManager.Instance?.player;

    protected override void OnUpdate()
    {
        if (_awake || _runner is not { IsAlive: true } runner || Transform.Position.Z - runner.Transform.Position.Z > distance)
        {
            return;
        }

        _awake = true;
        foreach (var trap in _traps)
        {
            if (trap.IsAlive)
            {
                trap.Enabled = true;
            }
        }
    }
}
