using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Numbrawl.Engine;

/// <summary>
/// Jitter2 keeps its contacts, islands and solve order in tables and pools of its own that grow
/// with the busiest step so far: the first pile of felled figures would grow them in the middle
/// of play. They are sized when a simulation is made, and the pooled islands again once a level's
/// figures are built. None of them is public; where a Jitter2 version lays them out otherwise,
/// nothing is sized and the simulation runs as it would have.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Touching pairs each of the world's contact tables is ready for.</summary>
    public const int ContactsPerShard = 64;

    /// <summary>Contact records, islands and solve-order entries kept ready.</summary>
    public const int Pooled = 1024;

    /// <summary>Nodes of the broad-phase tree its rebalancing is ready for: every shape of a level, prebuilt bones included.</summary>
    public const int TreeNodes = 8192;

    /// <summary>Bodies a pooled island is ready to hold: a felled figure's bones, split apart as they are removed.</summary>
    public const int IslandBodies = 16;

    private const BindingFlags Hidden = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? ArbiterTable = typeof(JWorld).GetField("arbiters", Hidden);
    private static readonly FieldInfo? ArbiterPool = typeof(JWorld).GetField("arbiterPool", Hidden);
    private static readonly FieldInfo? IslandPool = typeof(JWorld).GetField("islandPool", Hidden);
    private static readonly FieldInfo? IslandBodySet = typeof(Island).GetField("InternalBodies", Hidden);

    /// <summary>The world's lists of the solve order and of contacts handed out and retired.</summary>
    private static readonly string[] Lists = ["handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "dispatchArbiters", "retiredArbiters", "inactivateIslands"];

    /// <summary>The per-thread state of Jitter2's island splitting.</summary>
    private static readonly string[] SplitSearchState = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];

    [ThreadStatic]
    private static bool _warm;

    /// <summary>
    /// Jitter2 makes some of its working state on a thread's first contact, first joint and first
    /// removal. A small scene of its own (a jointed pair dropped onto a floor, then taken apart)
    /// is stepped once per thread when its first simulation is made, so that the game's first
    /// felling is not that first contact.
    /// </summary>
    public static void WarmUp()
    {
        if (_warm)
        {
            return;
        }

        _warm = true;
        using var world = new JWorld { SolveMode = SolveMode.Deterministic, AllowDeactivation = true };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(10f, 1f, 10f));
        floor.MotionType = MotionType.Static;
        var a = world.CreateRigidBody();
        a.AddShape(new CapsuleShape(0.2f, 0.5f));
        a.Position = new JVector(0f, 0.9f, 0f);
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(0.3f));
        b.Position = new JVector(0f, 1.4f, 0f);
        var axis = JVector.UnitY;
        world.CreateConstraint<BallSocket>(a, b).Initialize(new JVector(0f, 1.2f, 0f));
        world.CreateConstraint<ConeLimit>(a, b).Initialize(axis, AngularLimit.FromDegree(0f, 40f));
        world.CreateConstraint<TwistAngle>(a, b).Initialize(axis, axis, AngularLimit.FromDegree(-20f, 40f));
        world.CreateConstraint<HingeAngle>(a, b).Initialize(axis, AngularLimit.Full);
        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 50f, multiThread: false);
        }

        world.Remove(b);
        world.Remove(a);
        world.Step(1f / 50f, multiThread: false);
        SplitSearch();
    }

    /// <summary>
    /// Splitting an island walks its bodies from both sides of the removed link through queues
    /// and lists Jitter2 keeps per thread, made by the warm-up's removal; a felled figure lying
    /// on others is a larger walk than the warm-up's two bodies, so they are sized for a pile.
    /// </summary>
    private static void SplitSearch()
    {
        const BindingFlags Shared = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static;
        try
        {
            var helper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
            foreach (var name in SplitSearchState)
            {
                Reserve(helper?.GetProperty(name, Shared)?.GetValue(null), Pooled);
            }
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or TargetInvocationException or MissingMethodException or MemberAccessException or InvalidOperationException)
        {
        }
    }

    public static void Contacts(JWorld world)
    {
        try
        {
            var table = ArbiterTable?.GetValue(world);
            if (table?.GetType().GetField("dictionaries", Hidden)?.GetValue(table) is Array shards)
            {
                foreach (var shard in shards)
                {
                    Reserve(shard, ContactsPerShard);
                }
            }

            if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
            {
                pool.EnsureCapacity(Pooled);
                while (pool.Count < Pooled && Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter arbiter)
                {
                    pool.Push(arbiter);
                }
            }

            foreach (var name in Lists)
            {
                Reserve(typeof(JWorld).GetField(name, Hidden)?.GetValue(world), Pooled);
            }

            // The broad-phase tree rebalances itself now and then, through a queue and a list of its
            // own, and keeps the nodes of removed shapes on a stack for the next shapes.
            var tree = world.DynamicTree;
            Reserve(typeof(DynamicTree).GetField("tempList", Hidden)?.GetValue(tree), TreeNodes);
            Reserve(typeof(DynamicTree).GetField("priorityQueue", Hidden)?.GetValue(tree), TreeNodes);
            Reserve(typeof(DynamicTree).GetField("freeNodes", Hidden)?.GetValue(tree), TreeNodes);

            // The bags of the contacts found and broken in a step, and of the shapes that moved.
            ReserveBag(typeof(JWorld).GetField("deferredArbiters", Hidden)?.GetValue(world), Pooled);
            ReserveBag(typeof(JWorld).GetField("brokenArbiters", Hidden)?.GetValue(world), Pooled);
            ReserveBag(typeof(DynamicTree).GetField("movedProxies", Hidden)?.GetValue(world.DynamicTree), Pooled);
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or TargetInvocationException or MissingMethodException or MemberAccessException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Jitter2 gathers bodies joined by joints or contacts into islands taken from a pool; an
    /// island that takes in more bodies than it ever held grows, and an empty pool makes a new
    /// one. Removing a felled figure splits its island bone by bone and a stirred figure's bones
    /// each take one: the pool holds an island for every body that could stand alone, each sized
    /// for a figure.
    /// </summary>
    public static void Islands(JWorld world)
    {
        try
        {
            if (IslandPool?.GetValue(world) is not Stack<Island> pool || IslandBodySet is null)
            {
                return;
            }

            // Every body is in one island; a split takes one from the pool and a merge gives one
            // back, so islands in use and pooled together never need to outnumber the bodies.
            var wanted = Math.Max(Pooled / 8, world.RigidBodies.Count - world.Islands.Count);
            pool.EnsureCapacity(Math.Max(Pooled, wanted));
            while (pool.Count < wanted && Activator.CreateInstance(typeof(Island), nonPublic: true) is Island island)
            {
                pool.Push(island);
            }

            // Islands in use go back to the pool when their bodies merge or leave, and come out of
            // it again for a split: they are sized as well.
            foreach (var island in pool)
            {
                Reserve(island);
            }

            foreach (var island in world.Islands)
            {
                Reserve(island);
            }
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or TargetInvocationException or MissingMethodException or MemberAccessException or InvalidOperationException)
        {
        }
    }

    private static void Reserve(Island island)
    {
        if (IslandBodySet!.GetValue(island) is HashSet<RigidBody> bodies)
        {
            bodies.EnsureCapacity(IslandBodies);
        }
    }

    /// <summary>Jitter2's bag has no way to be sized: an empty one is handed a larger array of its element type.</summary>
    private static void ReserveBag(object? bag, int capacity)
    {
        var type = bag?.GetType();
        var array = type?.GetField("array", Hidden);
        var counter = type?.GetField("counter", Hidden);
        if (array?.GetValue(bag) is Array items && counter?.GetValue(bag) is 0 && items.Length < capacity)
        {
            array.SetValue(bag, Array.CreateInstance(items.GetType().GetElementType()!, capacity));
        }
    }

    /// <summary>Sizes a list, set, dictionary, stack or queue (priority queues too) of any element type.</summary>
    private static void Reserve(object? collection, int capacity)
        => collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(collection, [capacity]);
}
