/*
 * Checks the particle effect from its burst and timed emission to the drawn size, colour and
 * motion of each particle. Most tests tune an effect before it enters a world, call Play, advance
 * the engine and look at the live particles. Play spawns the burst at once, while ageing, movement
 * and timed emission need frames to run. The last tests make sure that copies own their pools and
 * that playing allocates no memory.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// Automatic play is turned off before tune runs, so an effect starts only when a test calls
    /// Play. The object is added last, so that it enters the world with its final settings.
    /// </summary>
    private static (Engine Engine, ParticleEffect Effect) NewEffect(Action<ParticleEffect> tune)
    {
        var engine = TestWorld.NewEngine();
        var go = new GameObject("effect");
        var effect = go.AddComponent<ParticleEffect>();
        effect.playOnEnable = false;
        tune(effect);
        engine.World.Add(go);
        return (engine, effect);
    }

    [Fact]
    public void BurstOf20_Spawns20_AndAllAreGoneAfterTheirLifetime()
    {
        var (engine, effect) = NewEffect(e =>
        {
            e.burstCount = 20;
            e.lifetime = 0.5f;
            e.lifetimeRandomness = 0.2f;
        });

        effect.Play();
        Assert.Equal(20, effect.ParticleCount);
        Assert.True(effect.IsPlaying);

        // A randomness of 0.2 around 0.5 s stays within 0.4 to 0.6 s. After 0.35 s no particle may
        // be gone yet, and after 0.65 s none may be left.
        engine.Advance(0.35f);
        Assert.Equal(20, effect.ParticleCount);

        engine.Advance(0.3f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void LiveParticles_StayInWorldSpace_WhenTheEffectMoves()
    {
        var (engine, effect) = NewEffect(e =>
        {
            // Without speed of their own, particles can only leave the emit radius if the effect
            // drags them along.
            e.speed = 0f;
            e.speedRandomness = 0f;
            e.emitRadius = 0.1f;
            e.lifetime = 5f;
        });
        effect.Play();

        effect.Transform.Position = new Vector3(50f, 0f, 0f);
        engine.Advance(0.5f);

        foreach (var p in effect.Particles)
        {
            // The small excess over the radius of 0.1 allows for float rounding.
            Assert.True(p.Position.Length() <= 0.1001f, $"particle dragged to {p.Position}");
        }
    }

    [Fact]
    public void Play_RestartsAtTheNewPose()
    {
        var (engine, effect) = NewEffect(e =>
        {
            e.burstCount = 10;
            e.speed = 0f;
            e.emitRadius = 0f;
            e.lifetime = 5f;
        });
        effect.Play();
        engine.Advance(0.1f);

        var spot = new Vector3(3f, 1f, 7f);
        effect.Transform.Position = spot;
        // The first ten particles would live for 5 s, so a count of 10 and not 20 shows that Play
        // drops them. No frame runs afterwards, which is why the ages are exactly 0 and the
        // positions exactly at the new spot.
        effect.Play();

        Assert.Equal(10, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(spot, p.Position);
            Assert.Equal(0f, p.Age);
        }
    }

    [Fact]
    public void Particles_FlyAlongTheRotatedDirection()
    {
        var (_, effect) = NewEffect(e =>
        {
            e.direction = Vector3.UnitZ;
            // With no spread and no random speed, each velocity is fully determined and can be
            // compared with one vector.
            e.spread = 0f;
            e.speedRandomness = 0f;
        });

        // The hit effect is yawed towards the blow.
        effect.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        effect.Play();

        // The yaw of 90 degrees turns the local +z direction to world +x.
        foreach (var p in effect.Particles)
        {
            Assert.True(Vector3.Distance(Vector3.UnitX * effect.speed, p.Velocity) < 1e-4f, $"velocity {p.Velocity}");
        }
    }

    [Fact]
    public void Emitter_EmitsAtItsRateForItsDuration_ThenStops()
    {
        var (engine, effect) = NewEffect(e =>
        {
            e.burstCount = 0;
            e.emissionRate = 30f;
            e.duration = 1f;
            // Particles outlive the whole test, so the live count equals the number emitted.
            e.lifetime = 10f;
            e.maxParticles = 100;
        });
        effect.Play();

        engine.Advance(0.5f);
        // Half a second at 30 per second gives 15, with one either way for where the frames fall.
        Assert.InRange(effect.ParticleCount, 14, 16);

        engine.Advance(1f);
        // At 1.5 s the duration of 1 s is over, so the count stops at about 30 where a continuing
        // emitter would reach 45.
        Assert.InRange(effect.ParticleCount, 29, 30);
        Assert.False(effect.IsEmitting);
    }

    [Fact]
    public void LoopingEmitter_KeepsEmittingUntilStopped_ThenRunsOut()
    {
        var (engine, effect) = NewEffect(e =>
        {
            e.burstCount = 0;
            e.emissionRate = 20f;
            e.loop = true;
            e.lifetime = 0.5f;
            e.lifetimeRandomness = 0f;
        });
        effect.Play();
        engine.Advance(3f);
        Assert.True(effect.IsEmitting);
        // Births and deaths balance at rate times lifetime, 20 × 0.5 = 10.
        Assert.InRange(effect.ParticleCount, 8, 11);

        effect.Stop();
        // Stop without clearing ends emission but lets live particles finish, and 0.6 s outlasts
        // their lifetime of 0.5 s.
        engine.Advance(0.6f);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Burst_BeyondThePool_IsCutToThePool()
    {
        var (_, effect) = NewEffect(e =>
        {
            // The burst asks for more than the pool of 12 can hold; the rest is dropped and the
            // pool does not grow.
            e.burstCount = 100;
            e.maxParticles = 12;
        });
        effect.Play();
        Assert.Equal(12, effect.ParticleCount);
    }

    [Fact]
    public void Activating_PlaysAndDeactivating_Clears()
    {
        var engine = TestWorld.NewEngine();
        var go = new GameObject("money");
        go.AddComponent<ParticleEffect>().preset = ParticlePreset.Money;
        // The object is inactive before it is added, so entering the world must not start the
        // effect.
        go.SetActive(false);
        engine.World.Add(go);
        var effect = go.GetComponent<ParticleEffect>()!;
        Assert.False(effect.IsPlaying);

        go.SetActive(true);
        Assert.True(effect.ParticleCount > 0);

        // Clearing happens on deactivation itself, with no frame in between.
        go.SetActive(false);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void SizeAndColour_FollowTheLifeCurves()
    {
        var (engine, effect) = NewEffect(e =>
        {
            e.lifetime = 1f;
            e.lifetimeRandomness = 0f;
            e.sizeRandomness = 0f;
            e.startSize = 1f;
            e.endSize = 0f;
            e.startColor = Color.White;
            e.endColor = Color.Red.WithAlpha(0f);
        });
        effect.Play();

        // Thirty frames of 1/60 s are half of the 1 s lifetime. Size falls from 1 to 0.5, and
        // white fading to transparent red keeps R at 1 while G and A reach 0.5.
        engine.RunFrames(30);

        var p = effect.Particles[0];
        Assert.Equal(0.5f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(1f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.G, 2);
    }

    [Fact]
    public void Gravity_PullsParticlesDown()
    {
        var (engine, effect) = NewEffect(e =>
        {
            // Starting at rest in one point leaves gravity as the only cause of the height that is
            // checked.
            e.speed = 0f;
            e.emitRadius = 0f;
            // The range checked below fits a setting of 1 that stands for about 9.8 units per
            // second squared, a fall of some 4.9 units.
            e.gravity = 1f;
            e.lifetime = 5f;
        });
        effect.Play();
        engine.Advance(1f);

        // Fallen about g·t²/2 in a second of frame steps.
        Assert.InRange(effect.Particles[0].Position.Y, -5.1f, -4.8f);
    }

    [Theory]
    [InlineData(ParticlePreset.Hit)]
    [InlineData(ParticlePreset.Smash)]
    [InlineData(ParticlePreset.Money)]
    [InlineData(ParticlePreset.Coin)]
    [InlineData(ParticlePreset.Confetti)]
    [InlineData(ParticlePreset.Chest)]
    [InlineData(ParticlePreset.Fire)]
    [InlineData(ParticlePreset.Spell)]
    public void Preset_ShowsParticlesSoonAfterPlay(ParticlePreset preset)
    {
        var (engine, effect) = NewEffect(e => e.preset = preset);
        effect.Play();
        engine.Advance(0.2f);

        Assert.True(effect.ParticleCount > 0);
        // The limit is read after the preset has been applied, so it is the preset's own.
        Assert.True(effect.ParticleCount <= effect.maxParticles);
        foreach (var p in effect.Particles)
        {
            Assert.True(p.Size > 0f && p.Color.A > 0f, $"{preset}: an invisible particle");
        }
    }

    [Fact]
    public void Copy_HasAPoolOfItsOwn()
    {
        var (engine, effect) = NewEffect(e => e.lifetime = 5f);
        effect.Play();
        var copy = engine.World.Instantiate(effect.GameObject).GetComponent<ParticleEffect>()!;

        copy.Play();
        // Clearing the copy must leave the burst of the original alive, which a shared pool would
        // not.
        copy.Stop(clear: true);

        Assert.Equal(effect.burstCount, effect.ParticleCount);
        Assert.Equal(0, copy.ParticleCount);
    }

    [Fact]
    public void InactiveCopy_HasItsPresetPoolBeforeItFirstPlays()
    {
        var engine = TestWorld.NewEngine();
        var template = new GameObject("pickup");
        var burst = new GameObject("burst") { };
        burst.Transform.SetParent(template.Transform);
        // The burst is switched off before the component is added, so neither the template's
        // effect nor its copy has played when the pool is checked.
        burst.SetActive(false);
        burst.AddComponent<ParticleEffect>().preset = ParticlePreset.Money;

        var copy = engine.World.Instantiate(template).Transform.GetChild(0).GetComponent<ParticleEffect>()!;
        // Applying the preset to a loose effect gives the expected pool size without repeating the
        // number here.
        var expected = new ParticleEffect();
        ParticlePresets.Apply(expected, ParticlePreset.Money);
        Assert.Equal(expected.maxParticles, copy.Capacity);

        // The count covers only Play on this thread. It must be zero, so the pool has to be built
        // while copying and not at the first pickup.
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copy.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PlayingEmitter_AllocatesNothingOverSteadyFrames()
    {
        var (engine, effect) = NewEffect(e => ParticlePresets.Apply(e, ParticlePreset.Fire));
        effect.Play();
        // Two seconds of warm-up bring the emitter to a steady state and get first-time
        // allocations out of the way before counting starts.
        engine.RunFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(effect.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }
}
