namespace Numbrawl.Game;

/// <summary>
/// Watches a run from outside, whoever plays it, and notes each level's end as the game
/// declares it. It reads the game manager's state, the save and the runner, and writes nothing.
/// </summary>
public sealed class LevelOutcomeWatcher
{
    private readonly List<LevelOutcome> _outcomes = new(16);
    private EX_GameManager? _game;
    private bool _noted;

    public IReadOnlyList<LevelOutcome> Outcomes => _outcomes;

    /// <summary>The level that ended at the last <see cref="Observe"/>, or null.</summary>
    public LevelOutcome? Latest { get; private set; }

    /// <summary>Call after every frame, with the number of that frame (counting from 1).</summary>
    public LevelOutcome? Observe(GameEngine engine, long frame)
    {
        Latest = null;
        if (_game is not { IsAlive: true })
        {
            _game = engine.World.FindFirstObjectOfType<EX_GameManager>();
            _noted = false;
            if (_game is null)
            {
                return null;
            }
        }

        var state = _game.state;
        if (_noted || state is not (EX_GameManager.STATE.Win or EX_GameManager.STATE.Lose))
        {
            return null;
        }

        _noted = true;
        var levels = engine.World.FindFirstObjectOfType<EX_LevelManager>();
        var runner = _game.player;
        var p = runner is { IsAlive: true } ? runner.Transform.Position : default;
        var outcome = new LevelOutcome(
            (levels?.currentLevelNumber ?? 0) + 1,
            levels?.CurrentLevelIndex() ?? 0,
            state == EX_GameManager.STATE.Win,
            frame,
            engine.Store.GetFloat(SaveManager.CoinKey),
            _game.multiplier,
            runner is { IsAlive: true } ? runner.level : 0,
            _game.levelCollecttedGem,
            p.X,
            p.Z);
        _outcomes.Add(outcome);
        Latest = outcome;
        return outcome;
    }
}
