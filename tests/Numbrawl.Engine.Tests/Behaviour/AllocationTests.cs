/*
 * Runs a world of 2000 objects with three components each and requires that its steady frames
 * allocate no memory; the collection keeps other tests from running alongside the measurement.
 */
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
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation checks";
}
