namespace Numbrawl.Game;

/// <summary>
/// Splits a course into stages: each gate (a z along the course) ends one stage, the finish
/// line the last. The HUD's stage row shows them from the start; passing a gate marks its
/// stage done and the next one current, and the last is marked done at the finish line.
/// </summary>
public class CourseStages : Component
{
    /// <summary>Where each stage but the last ends, in course order.</summary>
    [LevelData] public float[] gates = [];

    private EX_GameManager? _gameManager;
    private PlayerRunnerController? _runner;
    private int _next;
    private bool _finished;

    protected override void OnStart()
    {
        _gameManager = EX_GameManager.Instance;
        _runner = _gameManager?.player;
        if (_gameManager is null)
        {
            return;
        }

        _gameManager.stageCount = gates.Length + 1;
        _gameManager.currentStageIndex = 0;
        StageUIManager.Instance?.StartStageUIManager();
    }

    protected override void OnUpdate()
    {
        if (_finished || _runner is not { IsAlive: true } runner)
        {
            return;
        }

        if (runner.playerState == PlayerState.Finish)
        {
            _finished = true;
            StageUIManager.Instance?.Finish();
            return;
        }

        if (_next < gates.Length && runner.Transform.Position.Z > gates[_next])
        {
            _next++;
            _gameManager!.NextStage();
        }
    }
}
