using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Numbrawl.Engine;

/// <summary>
/// The engine's physics on Jitter2: one simulation per engine, holding the rigid bodies and
/// colliders of the loaded world. Each physics step runs, in this order: settings and poses
/// flow from the components into the simulation (moved transforms move their bodies, kinematic
/// bodies sweep to where their transforms are); joints whose bodies have both arrived are built;
/// the simulation steps; dynamic bodies write their
/// poses to their transforms, parents before children; fast bodies are swept for the trigger
/// volumes they passed through; then trigger-enter events, then collision-enter events, in the
/// order they were found. Bodies never fall asleep, so that triggers moved onto a resting body
/// still report it; only bodies prebuilt for later sleep until they are put in.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem, IPhysicsQueries
{
    /// <summary>Longest simulated sub-step; longer fixed steps are cut into sub-steps so that landings stay shallow.</summary>
    public const float MaxSubstep = 0.0125f;

    /// <summary>A kinematic body whose transform jumped farther than this in one step is placed there instead of swept.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>A solid contact that ends and starts again within this many steps counts as one touch.</summary>
    public const int ContactGraceSteps = 2;

    /// <summary>
    /// What the lists of the simulation are sized for at the start: a level's bodies, colliders
    /// and touching pairs at their busiest (a felled row of figures) stay well within, so that
    /// nothing grows in the middle of play. Beyond it they still grow.
    /// </summary>
    private const int ExpectedBodies = 2048;

    private const int ExpectedPairs = 1024;

    private readonly List<Rigidbody> _bodies = new(ExpectedBodies);
    private readonly List<Collider> _colliders = new(ExpectedBodies);
    private readonly List<Collider> _staticColliders = new(ExpectedBodies);
    private readonly List<Transform> _movedColliders = new(ExpectedBodies);
    private readonly List<Collider> _scratchColliders = new(64);
    private readonly Dictionary<ulong, Collider> _byShapeId = new(ExpectedBodies);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private JWorld? _world;
    private int _nextId;
    private float _configuredStep = -1f;

    public PhysicsSystem(Engine engine)
        : base(engine)
    {
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _treeFilter = TreeFilter;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        Array.Fill(_layerCollisions, ~0);

        // The runner's figure rides inside his capsule: its animated bones would push him about.
        // A figure's own limbs overlap in many poses (a fist before the chest), and a ragdoll
        // released in such a pose would burst apart: the joint limits keep the limbs in place.
        IgnoreLayerCollision(Layers.Player, Layers.Ragdoll);
        IgnoreLayerCollision(Layers.Ragdoll, Layers.Ragdoll);

        // What stands on the projection layer is a picture the projector throws on the course:
        // the runner rides through it and nothing else touches it either.
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            IgnoreLayerCollision(Layers.Projection, layer);
        }
    }

    /// <summary>Gravity of the engine's own gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value.ToJitter();
            }
        }
    }

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Rigid bodies in the simulation, in the order they are written back (parents first).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Colliders in the simulation, in the order they entered it.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The Jitter2 world, created with the first body or collider; for benchmarks and diagnostics.</summary>
    internal JWorld? Simulation => _world;

    // ---- Engine hooks ---------------------------------------------------------------------------

    protected internal override void StepPhysics(float fixedStep)
    {
        if (_world is null || !(fixedStep > 0f))
        {
            return;
        }

        Configure(fixedStep);
        BuildQueuedDormant();
        SyncBeforeStep(fixedStep);
        BuildPendingJoints();
        _lastArbiter = null;
        _world.Step(fixedStep, multiThread: false);
        SettleDormant();
        SyncAfterStep();
        SweepFastBodies();
        DeliverEvents();
        PruneEndedContacts();
    }

    protected internal override void WorldLoaded() => ForgetContacts();

    protected internal override void WorldUnloading() => ForgetContacts();

    protected internal override void Quit()
    {
        _toPrebuild.Clear();
        _settling.Clear();
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _colliders.Clear();
        _staticColliders.Clear();
        _byShapeId.Clear();
        _joints.Clear();
        ForgetContacts();
    }

    // ---- World set-up -----------------------------------------------------------------------------

    private JWorld? EnsureWorld()
    {
        if (_world is null && !Engine.HasQuit)
        {
            JitterReserve.WarmUp();
            _world = new JWorld
            {
                SolveMode = SolveMode.Deterministic,
                // Only prebuilt bodies sleep (see PhysicsSystem.Dormant); every other body is
                // kept awake by an endless deactivation time, so that triggers still see it.
                AllowDeactivation = true,
                Gravity = _gravity.ToJitter(),
                BroadPhaseFilter = new PairFilter(this),
            };
            _world.DynamicTree.Filter = _treeFilter;
            _configuredStep = -1f;
            JitterReserve.Contacts(_world);
            JitterReserve.Islands(_world);
        }

        return _world;
    }

    private void Configure(float fixedStep)
    {
        if (fixedStep == _configuredStep)
        {
            return;
        }

        _configuredStep = fixedStep;
        _world!.SubstepCount = Math.Clamp((int)MathF.Ceiling((fixedStep / MaxSubstep) - 1e-4f), 1, 8);
        foreach (var rb in _bodies)
        {
            rb.AppliedDrag = -1f;
        }
    }

    private int NextId() => ++_nextId;

    private static JBody BodyOf(Rigidbody rb) => rb.Body ?? throw new InvalidOperationException($"{rb} is not in the simulation.");
}
