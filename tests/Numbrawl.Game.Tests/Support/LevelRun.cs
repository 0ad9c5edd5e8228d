using Numbrawl.Engine;

namespace Numbrawl.Game.Tests.Support;

/// <summary>
/// Plays one level of the main world's level list from a fresh save, headless at 60 frames per
/// second, with a player that only hands the engine a pointer; stops when the level ends.
/// </summary>
public static class LevelRun
{
    /// <summary>A generous limit: every level so far ends well within a minute of play.</summary>
    public const int MaxFrames = 60 * 90;

    /// <summary>The number of levels in the main world's level list.</summary>
    public static int LevelCount()
    {
        var (engine, _, _) = GameContent.StartMain();
        return engine.World.FindFirstObjectOfType<EX_LevelManager>()!.LevelCount();
    }

    /// <summary>How a level went: its outcome (null when it had not ended by the limit) and the runner where it stopped.</summary>
    public static (LevelOutcome? Outcome, Engine.Engine Engine) Play(int listIndex, Func<Engine.Engine, IPointerSource> player, int maxFrames = MaxFrames)
    {
        var (engine, _, _) = GameContent.StartMain(save: s => s.SetInt(EX_LevelManager.LevelKey, listIndex));
        engine.Input.Source = player(engine);
        var watcher = new LevelOutcomeWatcher();
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            engine.RunFrames(1);
            if (watcher.Observe(engine, frame) is { } outcome)
            {
                return (outcome, engine);
            }
        }

        return (null, engine);
    }

    /// <summary>The bot, stopping at the result panel.</summary>
    public static IPointerSource Bot(Engine.Engine engine) => new AutoplayPilot(engine) { PlayOn = false };

    /// <summary>A player who taps once in the middle of the screen to start and never steers.</summary>
    public static IPointerSource OneTap(Engine.Engine engine)
    {
        var pointer = new ScriptedPointer();
        return new OneTapPointer(pointer, engine.Screen);
    }

    /// <summary>Where the runner stopped, for a failure message.</summary>
    public static string Where(Engine.Engine engine)
    {
        var runner = engine.World.FindFirstObjectOfType<PlayerRunnerController>();
        if (runner is null)
        {
            return "no runner";
        }

        var p = runner.Transform.Position;
        return FormattableString.Invariant($"frame {engine.Time.FrameCount}, runner at x {p.X:0.00} z {p.Z:0.00}, level {runner.level}, state {runner.playerState}");
    }

    private sealed class OneTapPointer(ScriptedPointer pointer, Screen screen) : IPointerSource
    {
        private int _frame;

        public PointerSample Read()
        {
            _frame++;
            if (_frame == 2)
            {
                pointer.PressAt(screen.Width * 0.5f, screen.Height * 0.5f);
            }
            else if (_frame == 4)
            {
                pointer.Release();
            }

            return pointer.Read();
        }
    }
}
