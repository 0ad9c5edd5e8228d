/*
 * Checks how a world creates, copies, looks up, destroys and reloads its objects. Each test builds
 * its own engine with TestWorld.NewEngine and moves it on with RunFrames or Advance, because a
 * destruction, or a load asked for during an update, takes effect only when the frame ends.
 * Outside a frame, LoadWorld, ReloadWorld and Instantiate are done when the call returns, so those
 * tests check results without running one. Holder carries the kinds of fields that copying has to
 * treat differently.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class ObjectLifetimeTests
{
    /// <summary>
    /// Its fields cover the cases of copying: references into the copied tree, one to an object
    /// outside it, a list of references, and a list of plain values with spare room.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? target;
        public Recorder? recorder;
        public GameObject? external;
        public List<Transform> list = [];
        public List<int> roomy = new(48);
        /// <summary>
        /// Goes up only when OnCreate runs, so it tells a copy that entered a world (1) from the
        /// template's own component (0).
        /// </summary>
        public int createdInside;

        protected internal override void OnCreate() => createdInside++;
    }

    [Fact]
    public void DelayedDestroy_AtTimeScaleFifth_HappensAfterTheGivenGameTime()
    {
        var engine = TestWorld.NewEngine();
        engine.Time.Scale = 0.2f;
        var go = engine.World.CreateObject("Doomed");
        engine.World.Destroy(go, delay: 1f);

        // One game second is five real seconds at this scale.
        engine.Advance(4.9f);
        // 4.9 real seconds are 4.9 × 0.2 = 0.98 game seconds, just short of the delay; the next
        // 0.2 bring it to 1.02.
        Assert.True(go.IsAlive);
        engine.Advance(0.2f);
        Assert.False(go.IsAlive);
        // Reads Transform from a destroyed object, so that property must keep working after death,
        // unlike Name.
        Assert.DoesNotContain(go.Transform, engine.World.Roots);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AndLaterUseThrows()
    {
        var engine = TestWorld.NewEngine();
        var journal = new List<string>();
        var go = engine.World.CreateObject("X");
        var child = engine.World.CreateObject("Y", go.Transform);
        // The journal list belongs to the test, so its lines can still be read once the recorder
        // is dead.
        child.Attach(new Recorder { Journal = journal });
        var holder = go.AddComponent<Holder>();
        holder.recorder = child.GetComponent<Recorder>();

        engine.World.Destroy(go);
        // Destroy has only booked the end; the object stays usable until the frame is over.
        Assert.True(go.IsAlive);
        engine.RunFrames(1);

        Assert.False(go.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(holder.IsAlive);
        Assert.Contains("Y.Disable", journal);
        Assert.Contains("Y.Destroy", journal);
        Assert.Throws<ObjectDestroyedException>(() => go.Name);
        var error = Assert.Throws<ObjectDestroyedException>(() => holder.Transform);
        // The message must still name the object, although reading Name on it throws by now.
        Assert.Contains("Holder on 'X'", error.Message, StringComparison.Ordinal);
        Assert.Null(engine.World.FindFirstObjectOfType<Holder>());
    }

    [Fact]
    public void Instantiate_RunsCreationInsideTheCall_AndRemapsReferencesIntoTheCopy()
    {
        var engine = TestWorld.NewEngine();
        // Lives in the world and not under the template, so copies must go on pointing at this
        // very object.
        var outside = engine.World.CreateObject("Outside");
        var template = new GameObject("Prefab");
        var part = new GameObject("Part");
        part.Attach(new Recorder());
        part.Transform.SetParent(template.Transform);
        var holder = new Holder { external = outside };
        holder.target = part.Transform;
        holder.recorder = part.GetComponent<Recorder>();
        holder.list.Add(part.Transform);
        template.Attach(holder);
        var prefab = new ObjectTemplate("prefab", template);

        var first = engine.World.Instantiate(prefab, new Vector3(1, 0, 0), Quaternion.Identity);
        var second = engine.World.Instantiate(prefab, new Vector3(2, 0, 0), Quaternion.Identity);

        var h1 = first.GetComponent<Holder>()!;
        var h2 = second.GetComponent<Holder>()!;
        // No frame has run since Instantiate, so a count of 1 shows that OnCreate ran inside the
        // call, and only once.
        Assert.Equal(1, h1.createdInside);
        // Each copy must point at its own Part; a field copied as it stands would lead both back
        // to the template's Part.
        Assert.Same(first.Transform.Find("Part"), h1.target);
        Assert.Same(second.Transform.Find("Part"), h2.target);
        Assert.Same(h1.target!.GameObject.GetComponent<Recorder>(), h1.recorder);
        // References inside a list are remapped like single fields, and each copy has a list of
        // its own, so adding to one does not change the other.
        Assert.Same(h1.target, Assert.Single(h1.list));
        Assert.NotSame(h1.list, h2.list);
        Assert.Same(outside, h1.external);
        // Copying must leave the template as it was: never created, and in no world.
        Assert.Equal(0, holder.createdInside);
        Assert.Null(template.World);
        Assert.Equal(new Vector3(2, 0, 0), second.Transform.Position);
    }

    [Fact]
    public void Instantiate_GivesEachCopyItsOwnListsWithTheRoomOfTheOriginal()
    {
        var engine = TestWorld.NewEngine();
        var template = new GameObject("Prefab");
        var holder = new Holder();
        holder.roomy.AddRange([3, 1, 4]);
        template.Attach(holder);
        var prefab = new ObjectTemplate("prefab", template);

        var copy = engine.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;

        Assert.NotSame(holder.roomy, copy.roomy);
        Assert.Equal([3, 1, 4], copy.roomy);
        // Copying just the items, as new List<int>(roomy) does, would leave room for 3; the
        // capacity has to be carried over so that a copy can fill its list without growing it.
        Assert.Equal(48, copy.roomy.Capacity);
    }

    [Fact]
    public void ComponentLookups_FollowHierarchyOrder()
    {
        var engine = TestWorld.NewEngine();
        var root = engine.World.CreateObject("Root");
        var a = engine.World.CreateObject("A", root.Transform);
        var a1 = engine.World.CreateObject("A1", a.Transform);
        var b = engine.World.CreateObject("B", root.Transform);
        // Attached in the order B, A1, A, so a lookup that went by order of attaching could not
        // pass for one that walks the tree depth first.
        foreach (var go in new[] { b, a1, a })
        {
            go.Attach(new Recorder());
        }

        var order = root.GetComponentsInChildren<Recorder>().Select(r => r.Name);
        Assert.Equal(["A", "A1", "B"], order);
        Assert.Equal("A", root.GetComponentInChildren<Recorder>()!.Name);
        var bare = engine.World.CreateObject("Bare", a1.Transform);
        // Bare has no recorder, so the search climbs and stops at the nearest ancestor that has
        // one, A1 and not A.
        Assert.Equal("A1", bare.GetComponentInParent<Recorder>()!.Name);

        // Switching A off hides A1 as well, though A1's own switch was not touched; only B is left
        // unless inactive objects are asked for.
        a.SetActive(false);
        Assert.Equal(["B"], root.GetComponentsInChildren<Recorder>().Select(r => r.Name));
        Assert.Equal(["A", "A1", "B"], root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Name));
        Assert.Equal("B", engine.World.FindFirstObjectOfType<Recorder>()!.Name);
    }

    [Fact]
    public void Reload_KeepsKeptObjects_AndRecreatesTheRest()
    {
        var engine = TestWorld.NewEngine();
        var builds = 0;
        engine.BuildList.Add(new CodeWorld("main", _ =>
        {
            builds++;
            var go = new GameObject("Level");
            go.Attach(new Recorder());
            return [go];
        }));
        engine.LoadWorld(0);
        var firstLevel = engine.World.Find("Level")!;
        var kept = engine.World.CreateObject("Manager (Singleton)");
        kept.KeepAcrossLoads();
        engine.RunFrames(2);

        engine.ReloadWorld();

        // Reloading runs the builder again instead of reusing the first objects, hence a second
        // build and a different Level.
        Assert.Equal(2, builds);
        Assert.False(firstLevel.IsAlive);
        Assert.True(kept.IsAlive);
        var secondLevel = engine.World.Find("Level");
        Assert.NotNull(secondLevel);
        Assert.NotSame(firstLevel, secondLevel);
        Assert.Equal(0, engine.World.BuildIndex);
        // The new Level and the kept manager; an old Level left behind would make three.
        Assert.Equal(2, engine.World.Roots.Count);
    }

    [Fact]
    public void KeepingAChild_KeepsItAlone_NotTheTreeItStoodIn()
    {
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new CodeWorld("main", _ =>
        {
            var managers = new GameObject("Managers");
            managers.Transform.Position = new Vector3(0, 3, 0);
            var reporter = new GameObject("Reporter");
            reporter.Transform.SetParent(managers.Transform);
            // Set after parenting, so it is an offset from Managers: (0, 3, 0) + (1, 0, 0) puts
            // the reporter at (1, 3, 0) in the world.
            reporter.Transform.LocalPosition = new Vector3(1, 0, 0);
            return [managers];
        }));
        engine.LoadWorld(0);
        var reporter = engine.World.Find("Managers/Reporter")!;
        var managers = engine.World.Find("Managers")!;

        reporter.KeepAcrossLoads();
        engine.ReloadWorld();

        Assert.True(reporter.IsAlive);
        // Keeping a child lifts it out to the root, since its parent goes with the old world; its
        // world position must survive the move.
        Assert.Null(reporter.Transform.Parent);
        Assert.Equal(new Vector3(1, 3, 0), reporter.Transform.Position);
        Assert.False(managers.IsAlive);
        Assert.NotNull(engine.World.Find("Managers"));
    }

    [Fact]
    public void LoadAskedDuringAFrame_HappensAtItsEnd()
    {
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new CodeWorld("main", _ => [new GameObject("Main")]));
        engine.BuildList.Add(new CodeWorld("other", _ => [new GameObject("Other")]));
        engine.LoadWorld(0);
        var asker = engine.World.CreateObject("Asker").AddComponent<Recorder>();
        // Asks for the load from inside an update, while the world is still running its
        // components, so the switch has to wait for the end of the frame.
        asker.OnUpdateAction = _ => engine.LoadWorld(1);

        engine.RunFrames(1);

        Assert.Equal(1, engine.World.BuildIndex);
        Assert.NotNull(engine.World.Find("Other"));
        Assert.Null(engine.World.Find("Main"));
        // The asker was not marked to be kept, so it goes with the world it asked to leave.
        Assert.False(asker.IsAlive);
    }

    [Fact]
    public void FailingWorldBuild_LeavesTheLoadedWorldAlone()
    {
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new CodeWorld("main", _ => [new GameObject("Main")]));
        engine.BuildList.Add(new CodeWorld("broken", _ => throw new InvalidDataException("no such level")));
        engine.LoadWorld(0);

        // The builder's exception must not come out of this call: it is logged as an error, and
        // the old world may be cleared only after the new one has been built.
        engine.LoadWorld(1);

        Assert.NotNull(engine.World.Find("Main"));
        Assert.True(engine.Log.Contains(LogLevel.Error, "no such level"));
    }
}
