namespace Numbrawl.Engine;

/// <summary>
/// Owns the world, the clock, input, storage, the log and the engine systems, and runs the
/// frame loop. The desktop shell calls <see cref="Step"/> once per rendered frame with the
/// clock's delta; tests and benchmarks drive the same loop with a fixed delta. The frame order
/// is documented on <see cref="Component"/>.
/// </summary>
public sealed class Engine
{
    private readonly List<EngineSystem> _systems = [];
    private int _pendingLoad = -1;
    private bool _inFrame;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log.Sink = options.LogSink;
        DataDirectory = options.DataDirectory ?? DataFolder.Default();
        Random = new GameRandom(options.Seed);
        Store = new KeyValueStore(options.InMemoryStore ? null : Path.Combine(DataDirectory, KeyValueStore.FileName), Log);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Input = new PointerInput();
        World = new World(this);
        Physics = new PhysicsSystem(this);
        AddSystem(Physics);
        Services.Set<IPhysicsQueries>(Physics);
        Tweens = new TweenSystem(this);
        AddSystem(Tweens);
        Animation = new AnimationSystem(this);
        AddSystem(Animation);
        EventSystem = new EventSystem(this);
        AddSystem(EventSystem);
        Current = this;
        Started?.Invoke(this);
    }

    /// <summary>
    /// The engine started last. Only the game's own statics use it (its singletons and helpers,
    /// which the design makes static); everything else reaches the engine through its world.
    /// </summary>
    public static Engine? Current { get; private set; }

    /// <summary>Raised by every new engine, so that statics of the game can be reset.</summary>
    public static event Action<Engine>? Started;

    public GameTime Time { get; } = new();

    public Log Log { get; } = new();

    public GameRandom Random { get; }

    public KeyValueStore Store { get; }

    public Screen Screen { get; }

    public PointerInput Input { get; }

    /// <summary>The keys and gamepad beside the pointer.</summary>
    public ControlInput Controls { get; } = new();

    public Services Services { get; } = new();

    public World World { get; }

    /// <summary>Rigid bodies, colliders, joints, trigger and collision events, ray casts and overlaps.</summary>
    public PhysicsSystem Physics { get; }

    /// <summary>Tweens and timers; one registry of tween ids for the whole game.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>Advances the animators in the animation slot of every frame.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The user interface's pointer ray casts and button clicks.</summary>
    public EventSystem EventSystem { get; }

    public string DataDirectory { get; }

    /// <summary>The worlds that can be loaded, by index; index 0 is the main world.</summary>
    public List<IWorldSource> BuildList { get; } = [];

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Set once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    public void AddSystem(EngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>()
        where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    // ---- Worlds -----------------------------------------------------------------------------

    /// <summary>
    /// Loads the world of a build-list index: every object not kept across loads is destroyed,
    /// the new world is built and its creation steps run; start steps run before its first
    /// frame. Asked during a frame, the load happens at the end of that frame.
    /// </summary>
    public void LoadWorld(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"There is no world at build index {index}.");
            return;
        }

        if (_inFrame)
        {
            _pendingLoad = index;
            return;
        }

        LoadNow(index);
    }

    public void ReloadWorld() => LoadWorld(World.BuildIndex < 0 ? 0 : World.BuildIndex);

    private void LoadNow(int index)
    {
        var source = BuildList[index];
        IReadOnlyList<GameObject> roots;
        try
        {
            roots = source.Build(this);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"World '{source.Name}' could not be built: {e.Message}");
            return;
        }

        foreach (var s in _systems)
        {
            s.WorldUnloading();
        }

        World.Clear();
        Store.Flush();
        World.BuildIndex = index;
        World.Name = source.Name;
        World.AddAll(roots);
        foreach (var s in _systems)
        {
            s.WorldLoaded();
        }
    }

    // ---- The loop ---------------------------------------------------------------------------

    /// <summary>Runs one frame of the given clock delta in real seconds.</summary>
    public void Step(float clockDelta)
    {
        if (HasQuit)
        {
            return;
        }

        _inFrame = true;
        try
        {
            Input.Poll();
            Controls.Poll();
            Time.BeginFrame(clockDelta);
            World.RunStarts();

            Time.Accumulator += Time.Delta;
            Time.InPhysicsStep = true;
            while (Time.Accumulator >= Time.FixedStep - 1e-7)
            {
                var step = Time.FixedStep;
                World.RunPhysicsSteps();
                foreach (var s in _systems)
                {
                    s.StepPhysics(step);
                }

                Time.Accumulator -= step;
            }

            Time.InPhysicsStep = false;

            World.RunStarts();
            World.RunUpdates();
            World.RunRoutines();
            var delta = Time.Delta;
            foreach (var s in _systems)
            {
                s.AdvanceTweens(delta);
            }

            foreach (var s in _systems)
            {
                s.AdvanceAnimation(delta);
            }

            World.RunLateUpdates();
            World.RunDestruction();
            foreach (var s in _systems)
            {
                s.EndFrame();
            }

            Store.Tick(Time.RealSeconds);
        }
        finally
        {
            Time.InPhysicsStep = false;
            Time.FrameCount++;
            _inFrame = false;
        }

        if (_pendingLoad >= 0)
        {
            var index = _pendingLoad;
            _pendingLoad = -1;
            LoadNow(index);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> real seconds each.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames of <paramref name="delta"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        var frames = (int)Math.Ceiling((seconds / delta) - 1e-4);
        RunFrames(frames, delta);
    }

    /// <summary>Quit notice to every component and system, then the store is written and the analytics file closed.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        World.NotifyQuit();
        foreach (var s in _systems)
        {
            s.Quit();
        }

        HasQuit = true;
        Store.Flush();
        Services.Get<AnalyticsFile>()?.Dispose();
    }
}
