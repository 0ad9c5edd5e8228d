using System.Globalization;
using System.Reflection;
using System.Text;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Regression;

[Collection(GameTestCollection.Name)]
public class LevelRunAllocationTests
{
    /// <summary>Frames played after the level's end: the panel, its count of stars and its button (up after a second) are done well before.</summary>
    private const int PanelFrames = 180;

    private static readonly FieldInfo Throwing = RunnerFlag("_throw");
    private static readonly FieldInfo Smashing = RunnerFlag("_smash");

    /// <summary>
    /// A whole run of a shipped level as the desktop plays it headless: the bot at the pointer,
    /// the desktop's services (screen haptics, analytics written to their file), a fixed 60
    /// frames per second. Measured from the frame of the start tap, through every felling and
    /// pick-up, every move the course offers, the finish and its count-up, to the result panel
    /// waiting for the player (or, on a level the bot loses, its fall and the game-over panel);
    /// level loading is not measured. One earlier play of the same level in the same engine
    /// warms what is made once per process or per engine and kept: compiled code, static tables,
    /// the engine's own lists. Whatever a level needs for its events must be made when it loads.
    /// A level whose measured run allocated is played again in a fresh engine: its own making
    /// shows in both.
    /// Left out: the bot's own thinking (it is the player's hand, not the game; the runtime's
    /// tiering of its hot planner allocates now and then).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void AWholeRunOfALevel_AllocatesNothingFromTheStartTapToTheWaitingPanel(int level)
    {
        var first = PlayTwice(level);
        if (first.Total != 0)
        {
            // What the level makes shows again in a fresh engine; a one-off of the runtime's own
            // (its cast cache or another table of its growing, at a moment no test can choose)
            // does not come back.
            var again = PlayTwice(level);
            Assert.True(again.Total == 0, $"level {level} allocated over the run in two engines: {first}; then {again}");
        }
    }

    private static RunBytes PlayTwice(int level)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "numbrawl-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            return PlayTwice(level, dataDirectory);
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }
    }

    private static RunBytes PlayTwice(int level, string dataDirectory)
    {
        var engine = new Engine.Engine(new EngineOptions { Seed = 0, InMemoryStore = true, DataDirectory = dataDirectory });
        DesktopServices.Register(engine);
        GameContent.Library().Install(engine);
        engine.Store.SetInt(EX_LevelManager.LevelKey, level - 1);
        engine.LoadWorld(0);
        var warm = Play(engine);
        Assert.True(warm.Ended, $"level {level}, the warm-up run: {warm}");

        engine.Store.DeleteAll();
        engine.Store.SetInt(EX_LevelManager.LevelKey, level - 1);
        engine.LoadWorld(0);
        Assert.Equal(level - 1, EX_LevelManager.Instance!.currentLevelNumber);
        var run = Play(engine);

        Assert.True(run.Ended, $"level {level}, the measured run: {run}");
        Assert.True(run.PickUps > 0, $"level {level}: the run took money: {run}");
        var analytics = engine.Services.Require<AnalyticsFile>().ReadAll();
        var ends = analytics.Split("level_completed").Length + analytics.Split("level_failed").Length - 2;
        Assert.Equal(2, ends);
        return run;
    }

    private static RunBytes Play(Engine.Engine engine)
    {
        var bot = new MeasuredHand(new AutoplayPilot(engine) { PlayOn = false });
        engine.Input.Source = bot;
        var bytes = new RunBytes();
        var endFrame = -1;
        for (var frame = 1; frame <= LevelRun.MaxFrames; frame++)
        {
            var gm = EX_GameManager.Instance!;
            var runner = gm.player!;
            var level = runner.level;
            var gems = gm.levelCollecttedGem;
            var stateBefore = runner.playerState;
            var moveBefore = Move(runner);
            bot.Allocated = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(GameWorld.Frame);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before - bot.Allocated;
            if (!gm.gameStart)
            {
                continue;
            }

            // A felling shows in the runner's level; its bodies wake in the physics step after it.
            // A move is named for the frames it was under way, its first and its last included.
            var moveAfter = Move(runner);
            var phase = gm.state == EX_GameManager.STATE.Win ? "WinAndPanel"
                : gm.state == EX_GameManager.STATE.Lose ? "LoseAndPanel"
                : stateBefore == PlayerState.Finish || runner.playerState == PlayerState.Finish ? "FinishRow"
                : moveBefore ?? moveAfter ?? (runner.level != level ? "Felling"
                    : gm.levelCollecttedGem != gems ? "PickUp"
                    : "Running");
            if (runner.level != level)
            {
                bytes.Fellings++;
            }

            if (gm.levelCollecttedGem > gems)
            {
                bytes.PickUps++;
            }

            bytes.Add(phase, frame, runner, allocated);
            if (gm.state is EX_GameManager.STATE.Win or EX_GameManager.STATE.Lose && endFrame < 0)
            {
                endFrame = frame;
                bytes.Ended = true;
                bytes.Won = gm.state == EX_GameManager.STATE.Win;
            }

            var ui = EX_UIManager.Instance!;
            var waiting = bytes.Won ? ui.nextLevelButton!.ActiveInHierarchy : ui.gameOverPanel!.ActiveInHierarchy;
            if (endFrame > 0 && frame - endFrame >= PanelFrames && waiting)
            {
                return bytes;
            }
        }

        return bytes;
    }

    /// <summary>The special move the runner is in, or null while he simply runs.</summary>
    private static string? Move(PlayerRunnerController runner) => runner.playerState switch
    {
        PlayerState.Run when (bool)Throwing.GetValue(runner)! => "Throw",
        PlayerState.Run when (bool)Smashing.GetValue(runner)! => "Smash",
        PlayerState.Run or PlayerState.Finish or PlayerState.Lose => null,
        var state => state.ToString(),
    };

    private static FieldInfo RunnerFlag(string name)
        => typeof(PlayerRunnerController).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(nameof(PlayerRunnerController), name);

    /// <summary>The bot's pointer, with what its reading of the screen allocated in the frame.</summary>
    private sealed class MeasuredHand(IPointerSource hand) : IPointerSource
    {
        public long Allocated { get; set; }

        public PointerSample Read()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sample = hand.Read();
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            return sample;
        }
    }

    /// <summary>What each phase of a run allocated, in the order the phases came, with its first frames that did.</summary>
    private sealed class RunBytes
    {
        private const int FramesNamed = 6;
        private readonly List<string> _phases = [];
        private readonly Dictionary<string, (long Bytes, int Named, StringBuilder Frames)> _bytes = [];

        public bool Ended { get; set; }

        public bool Won { get; set; }

        public int Fellings { get; set; }

        public int PickUps { get; set; }

        public long Total => _bytes.Values.Sum(b => b.Bytes);

        public void Add(string phase, int frame, PlayerRunnerController runner, long allocated)
        {
            if (!_bytes.TryGetValue(phase, out var entry))
            {
                _phases.Add(phase);
                entry = (0, 0, new StringBuilder());
            }

            entry.Bytes += allocated;
            if (allocated != 0 && entry.Named++ < FramesNamed)
            {
                var z = runner.IsAlive ? runner.Transform.Position.Z : float.NaN;
                entry.Frames.Append(CultureInfo.InvariantCulture, $" frame {frame} (z {z:0.0}): {allocated} B;");
            }

            _bytes[phase] = entry;
        }

        public override string ToString()
        {
            var s = new StringBuilder();
            s.Append(CultureInfo.InvariantCulture, $"{(Won ? "won" : Ended ? "lost" : "not ended")}, {Fellings} fellings, {PickUps} pick-ups, {Total} B in all");
            foreach (var phase in _phases)
            {
                var (bytes, named, frames) = _bytes[phase];
                s.Append(CultureInfo.InvariantCulture, $"; {phase} {bytes} B");
                if (named > 0)
                {
                    s.Append(" (").Append(frames.ToString().Trim().TrimEnd(';')).Append(')');
                }
            }

            return s.ToString();
        }
    }
}
