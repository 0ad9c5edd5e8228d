using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// A particle effect: a burst at <see cref="Play"/> and, optionally, a steady stream for
/// <see cref="duration"/> seconds (or for as long as it plays, when it loops). Particles live in
/// world space, so moving the effect's object moves where new particles are born and leaves the
/// live ones where they are; that is what lets one shared hit effect be moved and replayed for
/// every hit. Particles sit in a fixed pool sized at creation and advance by the game delta.
/// <para>
/// A <see cref="preset"/> other than <see cref="ParticlePreset.Custom"/> supplies every tunable
/// at creation (the fields given alongside it are overwritten); choose Custom to tune by field.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    public const float StandardGravity = 9.81f;

    [LevelData]
    public ParticlePreset preset = ParticlePreset.Custom;

    /// <summary>Play whenever the object becomes active (money, coin, chest and star effects are shown, not played).</summary>
    [LevelData]
    public bool playOnEnable = true;

    /// <summary>Keep emitting at <see cref="emissionRate"/> until stopped.</summary>
    [LevelData]
    public bool loop;

    /// <summary>Seconds of steady emission after a play, when not looping.</summary>
    [LevelData]
    public float duration = 1f;

    /// <summary>Particles emitted at once by each play.</summary>
    [LevelData]
    public int burstCount = 20;

    /// <summary>Particles per game second while emitting.</summary>
    [LevelData]
    public float emissionRate;

    /// <summary>Size of the pool; emission beyond it is dropped.</summary>
    [LevelData]
    public int maxParticles = 64;

    [LevelData]
    public float lifetime = 1f;

    /// <summary>Each particle's lifetime varies by up to this fraction either way.</summary>
    [LevelData]
    public float lifetimeRandomness = 0.2f;

    [LevelData]
    public float speed = 4f;

    [LevelData]
    public float speedRandomness = 0.3f;

    /// <summary>Main direction of emission, in the object's space.</summary>
    [LevelData]
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees; 180 sprays all around.</summary>
    [LevelData]
    public float spread = 45f;

    /// <summary>Particles are born within a sphere of this radius around the object.</summary>
    [LevelData]
    public float emitRadius = 0.1f;

    /// <summary>Downward pull as a multiple of standard gravity; negative values make particles rise.</summary>
    [LevelData]
    public float gravity;

    /// <summary>Fraction of velocity lost per second.</summary>
    [LevelData]
    public float drag;

    [LevelData]
    public float startSize = 0.2f;

    [LevelData]
    public float endSize;

    [LevelData]
    public float sizeRandomness = 0.3f;

    [LevelData]
    public Color startColor = Color.White;

    [LevelData]
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Give each particle a colour of the confetti palette instead of <see cref="startColor"/> (fading to it by <see cref="endColor"/>'s alpha).</summary>
    [LevelData]
    public bool multicolor;

    /// <summary>Largest tumble speed in degrees per second.</summary>
    [LevelData]
    public float spin;

    [LevelData]
    public ParticleLook look = ParticleLook.Soft;

    private static readonly Color[] Palette =
    [
        new(1f, 0.27f, 0.33f),
        new(1f, 0.8f, 0.15f),
        new(0.2f, 0.8f, 0.35f),
        new(0.2f, 0.6f, 1f),
        new(0.75f, 0.35f, 1f),
        new(1f, 0.55f, 0.15f),
    ];

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _emitTime;
    private float _emitCarry;
    private uint _random = 0x9E3779B9u;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>How many particles the effect's pool holds.</summary>
    public int Capacity => _particles.Length;

    /// <summary>True while emitting or while particles of an earlier emission still live.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    // ---- Lifecycle ----------------------------------------------------------------------------

    protected internal override void OnCreate()
    {
        if (preset != ParticlePreset.Custom)
        {
            ParticlePresets.Apply(this, preset);
        }

        EnsurePool();
        _random = Seed(Name);
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Clear();

    protected internal override void OnCloned()
    {
        // The copy gets a pool of its own, made now rather than at its first burst: a pick-up's
        // effect waits inactive in the course until the runner takes it, and that frame should
        // not allocate. The original's particles stay with the original.
        _particles = [];
        _count = 0;
        _emitting = false;
        if (preset != ParticlePreset.Custom)
        {
            ParticlePresets.Apply(this, preset);
        }

        EnsurePool();
    }

    protected internal override void OnUpdate() => Advance(Engine.Time.Delta);

    // ---- Operations ---------------------------------------------------------------------------

    /// <summary>
    /// Makes the pool now, with the preset's values, for an effect that waits inactive until an
    /// event shows it (the confetti of a win): its first showing then allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (preset != ParticlePreset.Custom)
        {
            ParticlePresets.Apply(this, preset);
        }

        EnsurePool();
    }

    /// <summary>Starts again from the object's current pose: live particles are cleared, the burst is emitted at once.</summary>
    public void Play()
    {
        EnsurePool();
        _count = 0;
        _emitting = true;
        _emitTime = 0f;
        _emitCarry = 0f;
        Emit(burstCount);
        if (emissionRate <= 0f && !loop)
        {
            _emitting = false;
        }
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear()
    {
        _emitting = false;
        _count = 0;
    }

    /// <summary>Moves the effect on by <paramref name="dt"/> game seconds: emission, motion, ageing.</summary>
    private void Advance(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var pull = new Vector3(0f, -gravity * StandardGravity * dt, 0f);
        var keep = Math.Max(0f, 1f - (drag * dt));
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                continue;
            }

            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Angle = (p.Angle + (p.Spin * dt)) % 360f;
            Shade(ref p);
            i++;
        }

        if (_emitting)
        {
            EmitStream(dt);
        }
    }

    // ---- Helpers ------------------------------------------------------------------------------

    private void EmitStream(float dt)
    {
        var span = dt;
        if (!loop)
        {
            span = Math.Min(dt, duration - _emitTime);
        }

        _emitTime += dt;
        if (span > 0f && emissionRate > 0f)
        {
            _emitCarry += emissionRate * span;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }

        if (!loop && _emitTime >= duration)
        {
            _emitting = false;
        }
    }

    private void Emit(int n)
    {
        if (n <= 0)
        {
            return;
        }

        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(direction, rotation)) : Vector3.UnitY;
        var cosSpread = MathF.Cos(Math.Clamp(spread, 0f, 180f) * Rotations.Deg2Rad);
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            var dir = InCone(axis, cosSpread);
            var s = speed * (1f + (speedRandomness * Signed()));
            ref var p = ref _particles[_count++];
            p.Position = origin + (InsideUnitSphere() * emitRadius);
            p.Velocity = dir * s;
            p.Age = 0f;
            p.Lifetime = Math.Max(0.01f, lifetime * (1f + (lifetimeRandomness * Signed())));
            p.SizeFactor = Math.Max(0f, 1f + (sizeRandomness * Signed()));
            p.BaseColor = multicolor ? Palette[(int)(Next() % (uint)Palette.Length)] : startColor;
            p.Axis = UnitVector();
            p.Angle = Unit() * 360f;
            p.Spin = spin * Signed();
            Shade(ref p);
        }
    }

    private void Shade(ref Particle p)
    {
        var f = p.NormalizedAge;
        p.Size = (startSize + ((endSize - startSize) * f)) * p.SizeFactor;
        var end = multicolor ? p.BaseColor.WithAlpha(endColor.A) : endColor;
        p.Color = Color.Lerp(p.BaseColor, end, f);
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_particles.Length != capacity)
        {
            _particles = new Particle[capacity];
            _count = 0;
        }
    }

    private Vector3 InCone(Vector3 axis, float cosSpread)
    {
        var cos = 1f - (Unit() * (1f - cosSpread));
        var sin = MathF.Sqrt(Math.Max(0f, 1f - (cos * cos)));
        var phi = Unit() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cos) + (u * (sin * MathF.Cos(phi))) + (v * (sin * MathF.Sin(phi)));
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Signed(), Signed(), Signed());
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private Vector3 UnitVector()
    {
        var v = InsideUnitSphere();
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    /// <summary>Each effect draws from its own little generator so effects never shift the game's own random sequence.</summary>
    private uint Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return x;
    }

    private float Unit() => (Next() >> 8) * (1f / 16777216f);

    private float Signed() => (Unit() * 2f) - 1f;

    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return h == 0 ? 0x9E3779B9u : h;
    }
}
