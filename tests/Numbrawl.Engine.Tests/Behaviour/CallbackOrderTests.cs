/*
 * Pins down the order in which the engine calls a component's lifecycle methods. Spawn puts a
 * Recorder on a new object; each recorder writes its object's name and the callback to a journal
 * shared by the test, which is then compared with the expected sequence. Where the timing of
 * creation matters, a recorder spawns another object from inside its own callback.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class CallbackOrderTests
{
    private static Recorder Spawn(World world, string name, List<string> journal)
    {
        var go = new GameObject(name);
        var r = new Recorder { Journal = journal };
        // Attached while the object is outside a world, so Create and Enable wait for World.Add,
        // which runs them before it returns.
        go.Attach(r);
        world.Add(go);
        return r;
    }

    [Fact]
    public void TwoFrames_RunCallbacksInFrameOrder_AndAMidFrameObjectStartsBeforeItsFirstUpdate()
    {
        var engine = TestWorld.NewEngine();
        var journal = new List<string>();

        // One physics step per frame: 1/60 s real at scale 1 with a fixed step of 1/60.
        engine.Time.FixedStep = 1f / 60f;
        var a = Spawn(engine.World, "A", journal);
        a.OnUpdateAction = self =>
        {
            // FrameCount is still 0 while the first frame runs, so B is spawned once. It gets no
            // Late in that frame, because it has not started yet.
            if (engine.Time.FrameCount == 0)
            {
                Spawn(engine.World, "B", journal);
            }
        };

        engine.RunFrames(2);

        string[] expected =
        [
            "A.Create", "A.Enable",
            // frame 0
            "A.Start", "A.Physics", "A.Update", "B.Create", "B.Enable", "A.Late",
            // frame 1: B starts before any of its per-frame callbacks
            "B.Start", "A.Physics", "B.Physics", "A.Update", "B.Update", "A.Late", "B.Late",
        ];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void ObjectCreatedDuringPhysics_StartsBeforeTheUpdatesOfThatFrame()
    {
        var engine = TestWorld.NewEngine();
        engine.Time.FixedStep = 1f / 60f;
        var journal = new List<string>();
        var a = Spawn(engine.World, "A", journal);
        a.OnPhysicsAction = _ =>
        {
            // P arrives after the frame's first Start pass, so another has to run between physics
            // and Update. It misses the physics step that created it.
            if (engine.Time.FrameCount == 0)
            {
                Spawn(engine.World, "P", journal);
            }
        };

        engine.RunFrames(1);

        Assert.Equal(
            ["A.Create", "A.Enable", "A.Start", "A.Physics", "P.Create", "P.Enable", "P.Start", "A.Update", "P.Update", "A.Late", "P.Late"],
            journal);
    }

    [Fact]
    public void ThrowingComponent_IsLoggedWithItsNames_AndTheOthersStillRun()
    {
        var engine = TestWorld.NewEngine();
        var journal = new List<string>();
        var bad = Spawn(engine.World, "Bad", journal);
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Spawn(engine.World, "Good", journal);

        engine.RunFrames(2);

        Assert.Equal(2, journal.Count(e => e == "Good.Update"));
        Assert.Equal(2, journal.Count(e => e == "Good.Late"));
        // A throw in Update costs that one callback: Late still runs, and Update is called again
        // in the next frame, hence two errors.
        Assert.Equal(2, journal.Count(e => e == "Bad.Late"));
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        var error = errors[0];
        Assert.Contains("Recorder on 'Bad'", error.Message, StringComparison.Ordinal);
        Assert.Contains("Update", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InactiveObject_CreatesOnlyWhenFirstActivated_AndDisablesWhenDeactivated()
    {
        var engine = TestWorld.NewEngine();
        engine.Time.FixedStep = 1f / 60f;
        var journal = new List<string>();
        var go = new GameObject("C");
        // Must come before World.Add; an active object would be created at once.
        go.SetActive(false);
        go.Attach(new Recorder { Journal = journal });
        engine.World.Add(go);
        engine.RunFrames(1);
        Assert.Empty(journal);

        go.SetActive(true);
        engine.RunFrames(1);
        go.SetActive(false);
        engine.RunFrames(1);

        // The frame after the deactivation adds nothing beyond Disable.
        Assert.Equal(["C.Create", "C.Enable", "C.Start", "C.Physics", "C.Update", "C.Late", "C.Disable"], journal);
    }

    [Fact]
    public void AddComponentAtRunTime_RunsItsCreationStepAtOnce()
    {
        var engine = TestWorld.NewEngine();
        var go = engine.World.CreateObject("Live");
        var journal = new List<string>();
        var r = new Recorder { Journal = journal };

        go.Attach(r);

        // Start is missing because it waits for a frame, and none has run.
        Assert.Equal(["Live.Create", "Live.Enable"], journal);
    }

    [Fact]
    public void Quit_NotifiesEveryLiveComponent()
    {
        var engine = TestWorld.NewEngine();
        var journal = new List<string>();
        Spawn(engine.World, "A", journal);
        Spawn(engine.World, "B", journal);

        engine.Quit();

        // The filter drops the Create and Enable entries written when the objects were added.
        Assert.Equal(["A.Quit", "B.Quit"], journal.Where(e => e.EndsWith("Quit", StringComparison.Ordinal)));
        Assert.True(engine.HasQuit);
    }
}
