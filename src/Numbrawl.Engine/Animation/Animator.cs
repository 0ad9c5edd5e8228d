namespace Numbrawl.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the bones below its object. The
/// engine advances every enabled animator once a frame, after the tweens, by the game delta
/// times <see cref="speed"/>; events of the clips call their methods there.
/// <para>
/// Binding happens once (at creation, or when the controller is first set): bone paths are
/// resolved to transforms, the bones' pose at that moment is kept as their default pose, and
/// event methods are bound as delegates on the object's components. A playing animator then
/// works without allocating. Every bone some state drives is written each frame: from the
/// state's curves where it has them, from the default pose where not, so a bone a previous state
/// bent returns to rest. A state change blends from the pose the bones had at that moment.
/// </para>
/// <para>
/// A disabled animator, or one at speed 0, leaves the bones where they are and raises no events;
/// enabled again, it blends from wherever the bones were left into its state.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    [LevelData]
    public AnimatorController? controller;

    /// <summary>Multiplies the game delta; 0 freezes the pose. Negative speeds count as 0.</summary>
    [LevelData]
    public float speed = 1f;

    /// <summary>
    /// The state this animator starts in, and returns to on <see cref="Rebind"/>; empty: the
    /// controller's default. Lets figures that share a controller stand in different poses.
    /// </summary>
    [LevelData]
    public string initialState = string.Empty;

    /// <summary>
    /// Beyond this distance from the main camera the animator poses its bones on one frame in
    /// <see cref="FarStride"/>, with the time of the frames between (0: always every frame). A
    /// figure far down the course is a few pixels tall; a course full of them stays cheap.
    /// </summary>
    [LevelData]
    public float farDistance;

    /// <summary>How many frames a far animator lets pass between poses.</summary>
    public const int FarStride = 4;

    /// <summary>How far behind the camera's plane an animator counts as out of sight (a figure's width).</summary>
    private const float BehindMargin = 2f;

    private const int MaxPassesPerFrame = 64;
    private const long StateWarning = 1L << 32;
    private const long ParameterWarning = 2L << 32;
    private const long SetupWarning = 3L << 32;

    private readonly Dictionary<string, BonePose> _restByPath = new(StringComparer.Ordinal);
    private AnimatorController? _boundController;
    private CompiledController? _compiled;
    private Transform?[] _bones = [];
    private BonePose[] _rest = [];
    private BonePose[] _from = [];
    private BonePose[] _work = [];
    private int[] _cursors = [];
    private float[] _values = [];
    private EventReceiver[][] _receivers = [];
    private bool[] _warnedMissing = [];
    private int _componentCountAtBind;
    private Component[] _componentsAtBind = [];
    private CompiledController? _receiversFor;
    private HashSet<long>? _warnings;
    private AnimationSystem? _system;
    private ClipSamples? _ownSamples;
    private bool _hasAdvanced;
    private float _deferred;
    private int _skipped;

    /// <summary>The engine's samples of clips shared by its animators; an animator outside a world samples alone.</summary>
    private ClipSamples Samples => _system?.Samples ?? (_ownSamples ??= new ClipSamples());

    /// <summary>Where in the stride this animator poses while far, so that far figures take turns.</summary>
    internal int FarTurn
    {
        set => _skipped = value;
    }

    // ---- Lifecycle ------------------------------------------------------------------------

    protected internal override void OnCreate()
    {
        _system = Engine.Animation;
        _system.Register(this);
        EnsureBound();
    }

    protected internal override void OnEnable()
    {
        // Back from a ragdoll or a pause: blend from wherever the bones were left.
        if (_hasAdvanced && EnsureBound())
        {
            BeginFade(_compiled!.CrossFade);
        }
    }

    protected internal override void OnDestroy() => _system?.Unregister(this);

    protected internal override void OnCloned()
    {
        // The copy binds to its own bones and components; the default poses by path stay.
        _boundController = null;
        _compiled = null;
        _bones = [];
        _rest = [];
        _from = [];
        _work = [];
        _cursors = [];
        _values = [];
        _receivers = [];
        _warnedMissing = [];
        _componentsAtBind = [];
        _receiversFor = null;
        _warnings = null;
        _system = null;
        _ownSamples = null;
        _hasAdvanced = false;
        _state = -1;
        _fading = false;
    }

    // ---- Binding --------------------------------------------------------------------------

    /// <summary>True once the animator has a controller with states and is bound to it.</summary>
    public bool IsBound => _compiled is not null && _state >= 0;

    /// <summary>
    /// Back to the controller's default state at its start, parameters at their defaults, and the
    /// bones at the default pose kept from the first binding; bone paths and event methods are
    /// looked up again (for bones or components added since).
    /// </summary>
    public void Rebind()
    {
        ThrowIfDestroyed();
        _boundController = null;
        _compiled = null;
        if (!EnsureBound())
        {
            return;
        }

        var masks = _compiled!.BoneMasks;
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b] is { IsAlive: true } bone)
            {
                Apply(bone, _rest[b], masks[b]);
            }
        }
    }

    /// <summary>
    /// Problems of this animator as set up: those of its controller for the component types on
    /// its object (an event method none of them has), and bones its clips name that are not
    /// below it.
    /// </summary>
    public List<string> Validate()
    {
        ThrowIfDestroyed();
        if (controller is null)
        {
            return [$"Animator on '{Name}' has no controller."];
        }

        var types = new List<Type>();
        foreach (var c in GameObject.Components)
        {
            types.Add(c.GetType());
        }

        var problems = controller.Validate(types);
        if (initialState.Length > 0 && controller.FindState(initialState) is null)
        {
            problems.Add($"Animator on '{Name}': controller '{controller.Name}' has no state '{initialState}' to start in.");
        }

        foreach (var path in controller.Compiled.BonePaths)
        {
            if (FindBone(path) is null)
            {
                problems.Add($"Animator on '{Name}': controller '{controller.Name}' drives the bone '{path}', which is not below it.");
            }
        }

        return problems;
    }

    private bool EnsureBound()
    {
        if (controller is null)
        {
            _compiled = null;
            _boundController = null;
            _state = -1;
            return false;
        }

        if (!ReferenceEquals(controller, _boundController) || _compiled is null)
        {
            Bind(controller);
        }

        return _state >= 0;
    }

    private void Bind(AnimatorController source)
    {
        var compiled = source.Compiled;
        _boundController = source;
        _compiled = compiled;
        if (!compiled.ProblemsReported)
        {
            compiled.ProblemsReported = true;
            foreach (var p in compiled.Problems)
            {
                LogWarning(p);
            }
        }

        // A rebind to a controller of the same size starts from cleared tables, as fresh ones would.
        var n = compiled.BonePaths.Length;
        if (_bones.Length != n)
        {
            _bones = new Transform?[n];
            _rest = new BonePose[n];
            _from = new BonePose[n];
            _work = new BonePose[n];
        }
        else
        {
            Array.Clear(_bones);
            Array.Clear(_rest);
            Array.Clear(_from);
            Array.Clear(_work);
        }

        for (var i = 0; i < n; i++)
        {
            var path = compiled.BonePaths[i];
            var bone = FindBone(path);
            if (bone is null)
            {
                LogWarning($"Animator on '{Name}': controller '{source.Name}' drives the bone '{path}', which is not below it; its curves are skipped.");
                continue;
            }

            _bones[i] = bone;
            if (!_restByPath.TryGetValue(path, out var rest))
            {
                rest = BonePose.Of(bone);
                _restByPath[path] = rest;
            }

            _rest[i] = rest;
        }

        _cursors = _cursors.Length == compiled.MaxCurves ? _cursors : new int[compiled.MaxCurves];
        Array.Clear(_cursors);
        Samples.Reserve(compiled.MaxCurves);
        _values = _values.Length == compiled.Parameters.Length ? _values : new float[compiled.Parameters.Length];
        for (var i = 0; i < _values.Length; i++)
        {
            var p = compiled.Parameters[i];
            _values[i] = p.type switch
            {
                AnimatorParameterType.Float => p.defaultFloat,
                AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
        }

        ResolveReceivers();
        _state = -1;
        _fading = false;
        var start = compiled.DefaultState;
        if (initialState.Length > 0)
        {
            if (compiled.StateByHash.TryGetValue(StringToHash(initialState), out var chosen))
            {
                start = chosen;
            }
            else
            {
                LogWarning($"Animator on '{Name}': controller '{source.Name}' has no state '{initialState}' to start in; it starts in its default state.");
            }
        }

        if (start >= 0)
        {
            EnterState(start, 0f);
        }
    }

    private Transform? FindBone(string path) => path.Length == 0 ? Transform : Transform.Find(path);

    private void ResolveReceivers()
    {
        var names = _compiled!.EventMethodNames;
        var components = GameObject.ComponentList;
        _componentCountAtBind = components.Count;
        if (ReferenceEquals(_receiversFor, _compiled) && SameComponentsAsAtBind(components))
        {
            // The same methods on the same components: what was found stands, and its warnings may come again.
            Array.Clear(_warnedMissing);
            return;
        }

        _receiversFor = _compiled;
        if (_componentsAtBind.Length != components.Count)
        {
            _componentsAtBind = new Component[components.Count];
        }

        components.CopyTo(_componentsAtBind);
        _receivers = new EventReceiver[names.Length][];
        _warnedMissing = new bool[names.Length];
        var found = new List<EventReceiver>();
        for (var m = 0; m < names.Length; m++)
        {
            found.Clear();
            foreach (var c in components)
            {
                if (c is Transform || !c.IsAlive)
                {
                    continue;
                }

                if (EventMethods.Find(c.GetType(), names[m]) is { } method)
                {
                    found.Add(new EventReceiver(c, method.CreateDelegate<Action>(c)));
                }
            }

            _receivers[m] = [.. found];
        }
    }

    private bool SameComponentsAsAtBind(List<Component> components)
    {
        if (components.Count != _componentsAtBind.Length)
        {
            return false;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (!ReferenceEquals(components[i], _componentsAtBind[i]) || !components[i].IsAlive)
            {
                return false;
            }
        }

        return true;
    }

    // ---- Helpers --------------------------------------------------------------------------

    /// <summary>
    /// The hash by which parameters and states are addressed: 32-bit FNV-1a over the name's UTF-8
    /// bytes. Stable across runs and machines; hash names once and keep the numbers.
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            Span<byte> bytes = stackalloc byte[4];
            foreach (var rune in name.EnumerateRunes())
            {
                var count = rune.EncodeToUtf8(bytes);
                for (var i = 0; i < count; i++)
                {
                    hash ^= bytes[i];
                    hash *= 16777619u;
                }
            }

            return (int)hash;
        }
    }

    private bool FirstWarning(long kind, int key)
    {
        _warnings ??= [];
        return _warnings.Add(kind | (uint)key);
    }

    private void LogWarning(string message)
    {
        var log = Owner?.World?.Engine.Log ?? Engine.Current?.Log;
        log?.Warning(message);
    }

    private static string Describe(int hash, string? name) => name is null ? $"of hash {hash}" : $"'{name}'";

    private string ControllerName => _boundController?.Name is { Length: > 0 } n ? n : "(unnamed)";
}
