/*
 * Checks that a copy taken from a pool a second time behaves like a newly made one. Its main test
 * plays the same script twice through TwoLives, once with plain copies and once with a pool, and
 * compares every callback noted in a shared Notebook. The other tests cover what a release must
 * undo, how a pool grows, and which objects are destroyed instead of kept. Release takes effect at
 * the end of the frame, like Destroy, so a frame must run before Waiting counts a copy.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

public class ObjectPoolTests
{
    /// <summary>A shared notebook: a plain reference, so that every copy of a template writes into the same one.</summary>
    private sealed class Notebook
    {
        public readonly List<string> Lines = [];
    }

    /// <summary>Notes every callback with the frame it came in, and what its own state was at its start.</summary>
    private sealed class Notes : Component
    {
        /// <summary>
        /// Must be set before the first callback, since Note writes to it without a check.
        /// </summary>
        public Notebook? book;
        /// <summary>
        /// Must be back at zero when a copy is taken again; OnStart writes it down, so a count left
        /// from an earlier life shows up in the notes.
        /// </summary>
        public int updates;

        /// <summary>
        /// Lines read "frame object.callback", for instance "9 Shot.Start after 0 updates at 7";
        /// the tests below match on that exact form.
        /// </summary>
        private void Note(string what) => book!.Lines.Add($"{Engine.Time.FrameCount} {Name}.{what}");

        protected internal override void OnCreate() => Note("Create");

        protected internal override void OnEnable() => Note("Enable");

        protected internal override void OnStart() => Note($"Start after {updates} updates at {Transform.Position.X:0.##}");

        protected internal override void OnUpdate()
        {
            updates++;
            Note("Update");
        }

        protected internal override void OnPhysicsStep() => Note("Physics");

        protected internal override void OnLateUpdate() => Note("Late");

        protected internal override void OnDisable() => Note("Disable");

        protected internal override void OnDestroy() => Note("Destroy");
    }

    /// <summary>Runs a script of actions by frame, from inside a frame's updates, as game code makes and ends things.</summary>
    private sealed class Script : Component
    {
        /// <summary>
        /// Keyed by the frame count as read during an update; a frame without an entry does
        /// nothing.
        /// </summary>
        public readonly Dictionary<long, Action> at = [];

        protected internal override void OnUpdate()
        {
            if (at.TryGetValue(Engine.Time.FrameCount, out var action))
            {
                action();
            }
        }
    }

    /// <summary>
    /// A tree of two, with notes on both, so that the child's callbacks are compared along with the
    /// root's. The trail's colour is what a reused copy must show again.
    /// </summary>
    private static ObjectTemplate Shot(Notebook book)
    {
        var root = new GameObject("Shot");
        root.Attach(new Notes { book = book });
        var trail = new GameObject("Trail");
        trail.Attach(new Notes { book = book });
        trail.AddComponent<MeshRenderer>().color = new Color(0.2f, 0.4f, 0.6f);
        trail.Transform.SetParent(root.Transform, worldPositionStays: false);
        return new ObjectTemplate("shot", root);
    }

    /// <summary>
    /// Two lives of a shot, each made in one frame's updates and ended in a later one's, with an
    /// onlooker made between them; the notes of every callback of the three, frame by frame.
    /// </summary>
    private static (List<string> Notes, GameObject First, GameObject Second) TwoLives(bool pooled)
    {
        var engine = TestWorld.NewEngine();
        var book = new Notebook();
        var template = Shot(book);
        // Room for one only, so the second life has to reuse the copy of the first.
        var pool = pooled ? engine.World.CreatePool(template, 1) : null;
        var script = engine.World.CreateObject("Script").AddComponent<Script>();
        GameObject? first = null;
        GameObject? second = null;
        // Without a pool the conditional call gives null, and the copy is instantiated instead;
        // the script is otherwise the same for both runs.
        GameObject Make(float x) => pool?.Take(new Vector3(x, 0f, 0f), Quaternion.Identity)
            ?? engine.World.Instantiate(template, new Vector3(x, 0f, 0f), Quaternion.Identity);
        void End(GameObject shot)
        {
            if (pool is not null)
            {
                engine.World.Release(shot);
            }
            else
            {
                engine.World.Destroy(shot);
            }
        }

        script.at[2] = () => first = Make(1f);
        // The variable is read when frame 5 comes, not here; the action of frame 2 has filled it
        // by then.
        script.at[5] = () => End(first!);
        script.at[6] = () => engine.World.CreateObject("Onlooker").Attach(new Notes { book = book });
        script.at[8] = () => second = Make(7f);
        script.at[11] = () => End(second!);
        // Runs on past the last action at frame 11, so a callback still coming from an ended shot
        // would be noted too.
        engine.RunFrames(13);
        return (book.Lines, first!, second!);
    }

    [Fact]
    public void ACopyTakenAgain_LivesItsSecondLifeAsAFreshCopyWould()
    {
        var fresh = TwoLives(pooled: false);
        var pooled = TwoLives(pooled: true);

        // Proves that the pool really handed out the same object twice; without that, equal notes
        // would say nothing about reuse.
        Assert.Same(pooled.First, pooled.Second);
        Assert.NotSame(fresh.First, fresh.Second);
        // Compares callbacks, frames and order at once. It also means that filling the pool runs
        // no noted callback: a Create at that point would be an extra line.
        Assert.Equal(fresh.Notes, pooled.Notes);

        // The second life starts from nothing: created, enabled and started again, at its new place.
        Assert.Equal(2, pooled.Notes.Count(n => n.EndsWith("Shot.Create", StringComparison.Ordinal)));
        Assert.Contains("9 Shot.Start after 0 updates at 7", pooled.Notes);
        // A released copy gets OnDestroy although the object itself is kept for later.
        Assert.Contains("11 Shot.Destroy", pooled.Notes);

        // Each life's updates come after those of everything made before it, the onlooker too.
        var frame9 = pooled.Notes.Where(n => n.StartsWith("9 ", StringComparison.Ordinal) && n.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // The pooled shot existed before the onlooker, so its place in the update order must be
        // counted from Take, not from when it was first made.
        Assert.Equal(["9 Onlooker.Update", "9 Shot.Update", "9 Trail.Update"], frame9);
    }

    [Fact]
    public void ACopyTakenBack_IsOutOfTheWorldAtTheEndOfThatFrame_WithNothingOfItsLastUseStillGoing()
    {
        var engine = TestWorld.NewEngine();
        var book = new Notebook();
        var pool = engine.World.CreatePool(Shot(book), 1);
        var shot = pool.Take(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        var trail = shot.Transform.ChildList[0];
        var completions = 0;
        // Both this tween and the timed destruction below must still be pending at the release, so
        // the ten frames have to last less than half a second.
        engine.Tweens.TweenLocalY(trail, 5f, 1f).OnComplete(() => completions++);
        engine.World.Destroy(trail.GameObject, delay: 0.5f);
        trail.GameObject.Layer = Layers.Ragdoll;
        trail.LocalPosition = new Vector3(0f, 0f, -3f);
        shot.GetComponent<Notes>()!.Enabled = false;
        var look = trail.GetComponent<MeshRenderer>()!;
        // The look is changed both through SharedMaterial and through Material; a reused copy must
        // show neither change.
        look.SharedMaterial.Unlit = true;
        look.Material.Color = Color.Red;
        engine.RunFrames(10);

        engine.World.Release(shot);
        // Release only books the return; the shot stays in the world until the frame ends.
        Assert.Same(engine.World, shot.World);
        engine.RunFrames(1);
        Assert.Null(shot.World);
        Assert.DoesNotContain(shot.Transform, engine.World.Roots);
        Assert.Equal(1, pool.Waiting);

        // Two seconds on, neither the tween nor the timed destruction of its last use has come.
        engine.Advance(2f);
        var again = pool.Take(new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        // Time also passes after Take, in case a tween or timer was merely paused while the copy
        // waited and went on in its second life.
        engine.Advance(1f);

        Assert.Same(shot, again);
        Assert.Equal(0, completions);
        Assert.True(trail.IsAlive);
        // Back to the template's values: its trail sat at the root with no offset, so zero is
        // expected here, and the layer is the default one.
        Assert.Equal(Vector3.Zero, trail.LocalPosition);
        Assert.Equal(Layers.Default, trail.GameObject.Layer);
        Assert.True(again.GetComponent<Notes>()!.Enabled);
        Assert.False(look.HasOwnMaterial);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), look.SharedMaterial.Color);
        Assert.False(look.SharedMaterial.Unlit);
        Assert.Equal(new Vector3(-4f, 0f, 0f), again.Transform.Position);
    }

    [Fact]
    public void AnEmptyPool_MakesOneMore_AndKeepsItFromThenOn()
    {
        var engine = TestWorld.NewEngine();
        var pool = engine.World.CreatePool(Shot(new Notebook()), 1);
        var a = pool.Take(Vector3.Zero, Quaternion.Identity);
        // Nothing is waiting, so this call makes a second copy; Made counts both, while Waiting
        // counts only those ready to be taken.
        var b = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.Made);
        Assert.Equal(0, pool.Waiting);

        engine.World.Release(a);
        engine.World.Release(b);
        engine.RunFrames(1);
        Assert.Equal(2, pool.Waiting);
        var taken = new[] { pool.Take(Vector3.Zero, Quaternion.Identity), pool.Take(Vector3.Zero, Quaternion.Identity) };

        // Compared as sets, because the order in which the pool hands its copies back out is left
        // open.
        Assert.Equal(new HashSet<GameObject> { a, b }, taken.ToHashSet());
        Assert.Equal(2, pool.Made);
    }

    [Fact]
    public void ACopyWhoseTreeChangedInPlay_IsDestroyedInsteadOfKept()
    {
        var engine = TestWorld.NewEngine();
        var pool = engine.World.CreatePool(Shot(new Notebook()), 1);
        var shot = pool.Take(Vector3.Zero, Quaternion.Identity);
        // The extra child makes the tree differ from the template's, so the copy cannot be put
        // back to its first state.
        engine.World.CreateObject("Stuck", shot.Transform);
        engine.World.Release(shot);
        engine.RunFrames(1);

        Assert.False(shot.IsAlive);
        Assert.Equal(0, pool.Waiting);
        var next = pool.Take(Vector3.Zero, Quaternion.Identity);
        // The replacement has the trail alone, so nothing of the changed copy has leaked into it.
        Assert.Single(next.Transform.ChildList);
    }

    [Fact]
    public void ReleasingAnObjectOfNoPool_DestroysIt()
    {
        var engine = TestWorld.NewEngine();
        var plain = engine.World.CreateObject("Plain");
        // Code that ends an object need not know whether it came from a pool; for one that did
        // not, Release acts as Destroy.
        engine.World.Release(plain);
        engine.RunFrames(1);

        Assert.False(plain.IsAlive);
    }

    [Fact]
    public void APoolOfANegativeSize_IsRefusedByName()
    {
        var engine = TestWorld.NewEngine();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => engine.World.CreatePool(Shot(new Notebook()), -1));

        // The quoted lower-case name is the one given to the ObjectTemplate, not that of its root
        // object, "Shot".
        Assert.Contains("'shot'", error.Message, StringComparison.Ordinal);
    }
}
