using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Behaviour;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void SteadyFrames_OfABusyWorld_AllocateNothing()
    {
        var engine = TestWorld.NewEngine();
        for (var i = 0; i < 2000; i++)
        {
            var go = engine.World.CreateObject("O" + i);
            go.AddComponent<BusyComponent>();
            go.AddComponent<BusyComponent>();
            go.AddComponent<BusyComponent>();
        }

        // Ten frames to warm up are left out of the count, since first calls and growing buffers
        // may allocate.
        engine.RunFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(310, engine.World.Roots[0].GameObject.GetComponent<BusyComponent>()!.Frames);
    }

    /// <summary>A figure put back to its first pose and state again and again (a climb from storey to storey) makes nothing after the first time.</summary>
    [Fact]
    public void RebindingAnAnimatorToTheSameController_AllocatesNothing()
    {
        var rig = Animation.Support.AnimRig.Create(Animation.Support.AnimRig.Controller(
            new AnimatorState("Raise", Animation.Support.AnimRig.Swing("raise", 1f, 0f, 90f))));
        rig.Engine.RunFrames(2);
        rig.Animator.Play("Raise");
        rig.Engine.RunFrames(5);
        rig.Animator.Rebind();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            rig.Animator.Play("Raise");
            rig.Engine.RunFrames(3);
            rig.Animator.Rebind();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// A level loaded with parts switched off (a pick-up's burst, a panel) switches them on in
    /// play and lets them fly off to the root: the first time in a fresh world makes nothing.
    /// </summary>
    [Fact]
    public void SwitchingOnPartsOfALoadedLevel_AndFlingingThemToTheRoot_AllocatesNothing()
    {
        const int PickUps = 300;
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new CodeWorld("course", _ =>
        {
            var course = new GameObject("Course");
            for (var i = 0; i < PickUps; i++)
            {
                var pickUp = new GameObject("PickUp" + i);
                pickUp.Transform.SetParent(course.Transform);
                var burst = new GameObject("Burst");
                burst.Attach(new BusyComponent());
                burst.Attach(new BusyComponent());
                burst.Transform.SetParent(pickUp.Transform);
                burst.SetActive(false);
            }

            return [course];
        }));
        engine.LoadWorld(0);
        engine.RunFrames(2);
        var bursts = engine.World.Find("Course")!.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => t.GameObject.RawName == "Burst").ToList();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var burst in bursts)
        {
            burst.GameObject.SetActive(true);
            burst.SetParent(null, worldPositionStays: true);
            engine.RunFrames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(PickUps, bursts.Count);
        Assert.Equal(1 + PickUps, engine.World.Roots.Count);
        Assert.Equal(PickUps, bursts[0].GameObject.GetComponent<BusyComponent>()!.Frames);
    }

    /// <summary>
    /// Shots of a pool made with the level, taken, flown through a volume and taken back again and
    /// again: after a first round (more shots at once than the pool was made for, and the
    /// simulation's first trigger entry), nothing is made, and only the one extra copy ever was.
    /// </summary>
    [Fact]
    public void TakingShotsFromAPoolAndReleasingThem_AllocatesNothing()
    {
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new CodeWorld("range", _ =>
        {
            var volume = new GameObject("Volume");
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(20f, 4f, 1f);
            box.isTrigger = true;
            volume.Transform.Position = new Vector3(0f, 0f, 3f);
            volume.AddComponent<Physics.Support.ContactRecorder>().Triggers.Capacity = 64;
            return [volume];
        }));
        engine.LoadWorld(0);
        var root = new GameObject("Shot");
        root.AddComponent<Rigidbody>().useGravity = false;
        root.AddComponent<SphereCollider>().isTrigger = true;
        root.AddComponent<Physics.Support.Mover>().velocity = new Vector3(0f, 0f, 12f);
        root.AddComponent<BusyComponent>();
        root.AddComponent<ParticleEffect>().emissionRate = 30f;
        var fin = new GameObject("Fin");
        fin.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.3f, 0.1f);
        fin.AddComponent<MeshRenderer>();
        fin.Transform.SetParent(root.Transform, worldPositionStays: false);
        var pool = engine.World.CreatePool(new ObjectTemplate("shot", root), 3);
        for (var i = 0; i < 4; i++)
        {
            pool.Take(new Vector3(2f * i, 0f, 0f), Quaternion.Identity);
        }

        engine.RunFrames(20);
        foreach (var t in engine.World.Roots.Where(t => t.GameObject.Name == "Shot").ToList())
        {
            engine.World.Release(t.GameObject);
        }

        engine.RunFrames(2);
        var heard = engine.World.Find("Volume")!.GetComponent<Physics.Support.ContactRecorder>()!;
        var shots = new List<GameObject>(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 12; i++)
        {
            var shot = pool.Take(new Vector3(i - 6f, 0f, 0f), Quaternion.Identity);
            shots.Add(shot);

            // What drawing it asks of it.
            _ = shot.GetComponentInChildren<MeshRenderer>()!.SharedMaterial;
            engine.RunFrames(20);
            if (shots.Count == 3)
            {
                foreach (var done in shots)
                {
                    engine.World.Release(done);
                }

                shots.Clear();
                engine.RunFrames(1);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, pool.Made);
        Assert.Equal(4, pool.Waiting);
        // Every one of the sixteen flights entered the volume, with its ball and with its fin.
        Assert.Equal(2 * (4 + 12), heard.Triggers.Count);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation checks";
}
