namespace Numbrawl.Engine;

/// <summary>
/// The engine's clock. Game time is real time multiplied by <see cref="Scale"/>; the fixed
/// physics step and every duration of the game are game seconds, so with scale 1.2 and a fixed
/// step of 0.024 physics runs 50 times per real second. Scale 0 stops physics, tweens and timers.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest real frame the loop accepts; a longer stall is cut to this.</summary>
    public const float MaxDelta = 1f / 3f;

    public const float DefaultFixedStep = 0.02f;

    private float _scale = 1f;
    private float _fixedStep = DefaultFixedStep;

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Length of one physics step in game seconds; non-positive values are refused.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _fixedStep = value;
            }
        }
    }

    /// <summary>
    /// Holds game time still, whatever the scale: physics, tweens, timers, routines and animation
    /// stop, and they go on from the same point when it is cleared. The scale is left alone, so a
    /// slowed or sped-up moment resumes at its own pace.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>This frame's game delta: real delta × scale, 0 while paused.</summary>
    public float Delta { get; private set; }

    /// <summary>This frame's real delta, clamped to <see cref="MaxDelta"/>.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealSeconds { get; private set; }

    /// <summary>Frames completed so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>The frame rate the shell aims for; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal double Accumulator { get; set; }

    /// <summary>True while the loop runs the physics steps of a frame.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float clockDelta)
    {
        var real = float.IsFinite(clockDelta) && clockDelta > 0f ? Math.Min(clockDelta, MaxDelta) : 0f;
        RealDelta = real;
        Delta = Paused ? 0f : real * _scale;
        RealSeconds += real;
        GameSeconds += Delta;
    }
}
