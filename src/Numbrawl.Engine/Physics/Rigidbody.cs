using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// Makes its object a rigid body of the physics world. Colliders on the object and beneath it
/// (down to the next rigid body) are its shapes. A dynamic body is moved by gravity, forces and
/// contacts and writes its pose to the transform after each step; a kinematic body follows its
/// transform (tweens, parents, animation) and pushes dynamic bodies on its way, unmoved by them.
/// The tunables are fields so that level data can set them; changes to them, <see cref="isKinematic"/>
/// included, take effect at the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    [LevelData]
    public float mass = 1f;

    [LevelData]
    public bool isKinematic;

    /// <summary>The engine's own gravity; switched off for bodies whose gravity the game applies itself.</summary>
    [LevelData]
    public bool useGravity = true;

    /// <summary>Linear drag per second (0: none).</summary>
    [LevelData]
    public float drag;

    /// <summary>Angular drag per second.</summary>
    [LevelData]
    public float angularDrag = 0.05f;

    [LevelData]
    public RigidbodyConstraints constraints;

    private bool _simulated = true;

    /// <summary>
    /// Whether the body and the colliders that belong to it are in the physics world. A body held
    /// out costs the simulation nothing: no contacts, no triggers, no queries, and its object moves
    /// as its animation or its parent moves it. Putting it back places it where its transform is.
    /// A figure's bones wait out here until the figure falls.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
            {
                return;
            }

            _simulated = value;
            if (!IsActiveAndEnabled || Engine.HasQuit)
            {
                return;
            }

            if (value)
            {
                Engine.Physics.Register(this);
            }
            else if (Body is not null)
            {
                Engine.Physics.Unregister(this);
            }
        }
    }

    // ---- Simulation state (owned by the physics system) ---------------------------------------

    internal int Id;

    internal Jitter2.Dynamics.RigidBody? Body;

    /// <summary>The Jitter body kept for a pool's copy while it is out of the simulation (see PhysicsSystem.Parking).</summary>
    internal Jitter2.Dynamics.RigidBody? ParkedBody;

    /// <summary>Built while held out: the Jitter body, its shapes and joints exist, asleep, until the body is put in.</summary>
    internal bool Dormant;

    /// <summary>Waiting for the next physics step to be built dormant.</summary>
    internal bool PrebuildQueued;

    /// <summary>Dormant but awake in the simulation: about to be put in.</summary>
    internal bool Stirred;

    internal readonly List<Collider> Colliders = [];

    /// <summary>Centre of mass in the object's frame (object origin and rotation, world units).</summary>
    internal Vector3 CenterOfMass;

    internal bool AppliedKinematic;
    internal RigidbodyConstraints AppliedConstraints;
    internal float AppliedMass;
    internal float AppliedDrag = -1f;
    internal float AppliedAngularDrag = -1f;
    internal bool AppliedGravity;

    /// <summary>Where the centre of mass was before the last step; fast bodies sweep from here.</summary>
    internal Vector3 PreviousCenter;

    internal int Depth;

    /// <summary>A velocity was set after the kinematic switch and before it took effect: that value is kept.</summary>
    internal bool VelocityKept;

    /// <summary>Set once the body was reported outside the physics world, so that the error is logged once.</summary>
    internal bool OutOfWorldReported;

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>
    /// Velocity of the centre of mass. A kinematic body keeps the value (it is where a dynamic
    /// body starts from when the switch is cleared) but is moved only by its transform.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !AppliedKinematic ? b.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            VelocityKept |= isKinematic && !AppliedKinematic;
            if (Body is { } b && !AppliedKinematic && !isKinematic)
            {
                b.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !AppliedKinematic ? b.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            VelocityKept |= isKinematic && !AppliedKinematic;
            if (Body is { } b && !AppliedKinematic && !isKinematic)
            {
                b.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>
    /// The body's position: that of its object. Setting it moves the object; the body follows
    /// before the next step (a kinematic body sweeps there and pushes what is in the way).
    /// </summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    // ---- Operations -----------------------------------------------------------------------------

    /// <summary>Moves the body to a position (see <see cref="Position"/>).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>
    /// Adds a force in one of the <see cref="ForceMode"/>s. Kinematic bodies ignore forces.
    /// Continuous forces and accelerations act over the next physics step and then end; add them
    /// every step for a lasting push.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / EffectiveMass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// For a body held out of the simulation that will be put in during play (a figure's bones):
    /// its simulation objects are built at the next physics step, asleep and out of every query
    /// and contact, so that putting it in later only wakes them. Nothing changes for the game:
    /// the body still counts as held out until <see cref="Simulated"/> is set.
    /// </summary>
    public void Prebuild()
    {
        if (!_simulated && Body is null && !Engine.HasQuit)
        {
            Engine.Physics.QueuePrebuild(this);
        }
    }

    /// <summary>
    /// For a prebuilt body that may be put in soon (a figure the runner nears): its simulation
    /// objects are woken, still out of every contact and query, so that putting it in acts at
    /// once, exactly as a body built at that moment. False lets them sleep again. A body that was
    /// not prebuilt, or is in already, ignores it.
    /// </summary>
    public void Stir(bool stirred)
    {
        if ((Dormant || PrebuildQueued) && !Engine.HasQuit)
        {
            Engine.Physics.Stir(this, stirred);
        }
    }

    // ---- Lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (_simulated)
        {
            Engine.Physics.Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            Engine.Physics.Unregister(this);
        }
    }

    protected internal override void OnCloned()
    {
        Id = 0;
        Body = null;
        ParkedBody = null;
        Dormant = false;
        PrebuildQueued = false;
        Stirred = false;
        Colliders.Clear();
        PendingForce = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    internal override void RestoreFrom(Component original)
    {
        base.RestoreFrom(original);
        var o = (Rigidbody)original;
        mass = o.mass;
        isKinematic = o.isKinematic;
        useGravity = o.useGravity;
        drag = o.drag;
        angularDrag = o.angularDrag;
        constraints = o.constraints;
        _simulated = o._simulated;
        _velocity = o._velocity;
        _angularVelocity = o._angularVelocity;
        VelocityKept = false;
        OutOfWorldReported = false;
        PendingForce = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    // ---- Helpers ----------------------------------------------------------------------------------

    /// <summary>The mass the simulation uses: level data may hold zero or nonsense.</summary>
    internal float EffectiveMass => float.IsFinite(mass) && mass > 1e-4f ? mass : 1e-4f;

    /// <summary>Keeps what the velocity was when the body turns kinematic, and hands it back when it turns dynamic.</summary>
    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
