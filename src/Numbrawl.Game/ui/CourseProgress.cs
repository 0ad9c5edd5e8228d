namespace Numbrawl.Game;

/// <summary>
/// Drives the HUD's progress bar: empty where the runner starts, full at the finish line (the
/// course's finish handler), read from his distance along the course each frame.
/// </summary>
public class CourseProgress : Component
{
    private PlayerRunnerController? _runner;
    private EX_UIManager? _ui;
    private float _start;
    private float _finish;
    private float _shown = -1f;

    protected override void OnStart()
    {
        _runner = EX_GameManager.Instance?.player;
        _ui = EX_UIManager.Instance;
        if (_runner is null || World.FindFirstObjectOfType<FinishHandler>() is not { } finish)
        {
            _runner = null;
            return;
        }

        _start = _runner.Transform.Position.Z;
        _finish = finish.Transform.Position.Z;
        if (_finish > _start)
        {
            Show(0f);
        }
    }

    protected override void OnUpdate()
    {
        if (_runner is not { IsAlive: true } runner || _finish <= _start)
        {
            return;
        }

        var length = _finish - _start;
        var done = runner.playerState == PlayerState.Finish
            ? length
            : Math.Clamp(runner.Transform.Position.Z - _start, 0f, length);
        if (done != _shown)
        {
            Show(done);
        }
    }

    private void Show(float done)
    {
        _shown = done;
        _ui?.UpdateProgressBar(done, _finish - _start);
    }
}
