using System.Globalization;
using System.Text;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Regression;

[Collection(GameTestCollection.Name)]
public class LevelRunAllocationTests
{
    /// <summary>Frames played after the win: the panel, its count of stars and its button (up after a second) are done well before.</summary>
    private const int PanelFrames = 180;

    /// <summary>
    /// A whole run of level 1 as the desktop plays it headless: the bot at the pointer, the
    /// desktop's services (screen haptics, analytics written to their file), a fixed 60 frames
    /// per second. Measured from the frame of the start tap,
    /// through every felling and pick-up, the finish row and its count-up, the win, the result
    /// panel with its stars, until its button waits for the player; level loading is not measured.
    /// One earlier play of the same level in the same engine warms what is made once per process
    /// or per engine and kept: compiled code, static tables, the engine's own lists. Whatever a
    /// level needs for its events must be made when it loads. Left out: the bot's own thinking
    /// (it is the player's hand, not the game; the runtime's tiering of its hot planner allocates
    /// now and then).
    /// </summary>
    [Fact]
    public void AWholeRunOfLevelOne_AllocatesNothingFromTheStartTapToTheWaitingPanel()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "numbrawl-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayTwice(dataDirectory);
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }
    }

    private static void PlayTwice(string dataDirectory)
    {
        var engine = new Engine.Engine(new EngineOptions { Seed = 0, InMemoryStore = true, DataDirectory = dataDirectory });
        DesktopServices.Register(engine);
        GameContent.Library().Install(engine);
        engine.LoadWorld(0);
        var warm = Play(engine);
        Assert.True(warm.Won, "the warm-up run: " + warm);

        engine.Store.DeleteAll();
        engine.LoadWorld(0);
        var run = Play(engine);

        Assert.True(run.Won, "the measured run: " + run);
        Assert.True(run.Fellings >= 5 && run.PickUps >= 5, "the run beat figures and took money: " + run);
        Assert.True(run.Total == 0, "level 1 allocated over the run: " + run);
        var analytics = engine.Services.Require<AnalyticsFile>().ReadAll();
        Assert.Equal(2, analytics.Split("level_completed").Length - 1);
    }

    private static RunBytes Play(Engine.Engine engine)
    {
        var bot = new MeasuredHand(new AutoplayPilot(engine) { PlayOn = false });
        engine.Input.Source = bot;
        var bytes = new RunBytes();
        var winFrame = -1;
        for (var frame = 1; frame <= LevelRun.MaxFrames; frame++)
        {
            var gm = EX_GameManager.Instance!;
            var runner = gm.player!;
            var level = runner.level;
            var gems = gm.levelCollecttedGem;
            var finishing = runner.playerState == PlayerState.Finish;
            bot.Allocated = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(GameWorld.Frame);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before - bot.Allocated;
            if (!gm.gameStart)
            {
                continue;
            }

            // A felling shows in the runner's level; its bodies wake in the physics step after it.
            var phase = gm.state == EX_GameManager.STATE.Win ? Phase.WinAndPanel
                : finishing || runner.playerState == PlayerState.Finish ? Phase.FinishRow
                : runner.level != level ? Phase.Felling
                : gm.levelCollecttedGem != gems ? Phase.PickUp
                : Phase.Running;
            if (phase == Phase.Felling)
            {
                bytes.Fellings++;
            }
            else if (phase == Phase.PickUp)
            {
                bytes.PickUps++;
            }

            bytes.Add(phase, frame, allocated);
            if (gm.state == EX_GameManager.STATE.Win && winFrame < 0)
            {
                winFrame = frame;
                bytes.Won = true;
            }

            var waiting = EX_UIManager.Instance!.nextLevelButton!.ActiveInHierarchy;
            if (winFrame > 0 && frame - winFrame >= PanelFrames && waiting)
            {
                return bytes;
            }

            if (gm.state == EX_GameManager.STATE.Lose)
            {
                return bytes;
            }
        }

        return bytes;
    }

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

    private enum Phase
    {
        Running,
        Felling,
        PickUp,
        FinishRow,
        WinAndPanel,
    }

    /// <summary>What each phase of a run allocated, with its first frames that did.</summary>
    private sealed class RunBytes
    {
        private const int FramesNamed = 6;
        private readonly long[] _bytes = new long[5];
        private readonly StringBuilder[] _frames = [new(), new(), new(), new(), new()];
        private readonly int[] _named = new int[5];

        public bool Won { get; set; }

        public int Fellings { get; set; }

        public int PickUps { get; set; }

        public long Total => _bytes.Sum();

        public void Add(Phase phase, int frame, long allocated)
        {
            var i = (int)phase;
            _bytes[i] += allocated;
            if (allocated != 0 && _named[i]++ < FramesNamed)
            {
                _frames[i].Append(CultureInfo.InvariantCulture, $" frame {frame}: {allocated} B;");
            }
        }

        public override string ToString()
        {
            var s = new StringBuilder();
            s.Append(CultureInfo.InvariantCulture, $"{(Won ? "won" : "not won")}, {Fellings} fellings, {PickUps} pick-ups, {Total} B in all");
            foreach (var phase in Enum.GetValues<Phase>())
            {
                var i = (int)phase;
                s.Append(CultureInfo.InvariantCulture, $"; {phase} {_bytes[i]} B");
                if (_named[i] > 0)
                {
                    s.Append(" (").Append(_frames[i].ToString().Trim().TrimEnd(';')).Append(')');
                }
            }

            return s.ToString();
        }
    }
}
