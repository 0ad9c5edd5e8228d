/*
 * Turns a preset name into concrete numbers by overwriting the ParticleEffect fields that
 * emission, motion and shading read. The effect calls Apply when it is created, cloned or
 * prepared, each time before it sizes its pool, because maxParticles is among the values written.
 * Apply hands one row of values to Set, which adds the randomness the presets share, while
 * duration and multicolor are left to Apply itself. No state is kept between calls.
 */
using System.Numerics;

namespace Numbrawl.Engine;

/// <summary>
/// The tunings of the game's effects. Each preset sets every tunable of an effect, so an effect
/// looks the same whatever it was before.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// Custom returns with the effect untouched, and an unknown value throws before a field is
    /// written. The effect's preset and playOnEnable keep their values in every case.
    /// </summary>
    public static void Apply(ParticleEffect e, ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Custom:
                return;

            // With a rate of 0 and no loop, Play stops emitting right after the burst, so duration
            // plays no part here.
            case ParticlePreset.Hit:
                // Sparks thrown along the blow; the effect is yawed towards it, so they fly along local +z.
                Set(e, burst: 16, rate: 0f, loop: false, max: 32, life: 0.45f, speed: 6f, dir: new(0f, 0.35f, 1f), spread: 55f, radius: 0.15f,
                    gravity: 1.5f, drag: 1f, size: (0.18f, 0f), colors: (new(1f, 0.95f, 0.6f), new(1f, 0.4f, 0.1f, 0f)), spin: 0f, look: ParticleLook.Soft);
                break;

            case ParticlePreset.Smash:
                Set(e, burst: 40, rate: 0f, loop: false, max: 64, life: 0.8f, speed: 7f, dir: Vector3.UnitY, spread: 80f, radius: 0.6f,
                    gravity: 2f, drag: 0.5f, size: (0.3f, 0.05f), colors: (new(0.78f, 0.72f, 0.62f), new(0.6f, 0.55f, 0.5f, 0f)), spin: 360f, look: ParticleLook.Cube);
                break;

            case ParticlePreset.Money:
                Set(e, burst: 12, rate: 0f, loop: false, max: 24, life: 1.2f, speed: 5f, dir: Vector3.UnitY, spread: 35f, radius: 0.2f,
                    gravity: 1.2f, drag: 0.6f, size: (0.28f, 0.2f), colors: (new(0.3f, 0.85f, 0.35f), new(0.3f, 0.85f, 0.35f, 0f)), spin: 540f, look: ParticleLook.Flake);
                break;

            // A spread of 180 makes the cone's cosine -1, so directions cover the whole sphere and
            // dir has no influence.
            case ParticlePreset.Coin:
                Set(e, burst: 10, rate: 0f, loop: false, max: 16, life: 0.6f, speed: 3f, dir: Vector3.UnitY, spread: 180f, radius: 0.1f,
                    gravity: 0.5f, drag: 1f, size: (0.15f, 0f), colors: (new(1f, 0.85f, 0.2f), new(1f, 0.7f, 0.1f, 0f)), spin: 0f, look: ParticleLook.Sphere);
                break;

            // The pool must hold the burst and the stream together: 80 + 40 × 1.5 s = 140
            // particles, and even the shortest life of 2.4 s outlasts the emission. A max below
            // 140 would drop some of them.
            case ParticlePreset.Confetti:
                Set(e, burst: 80, rate: 40f, loop: false, max: 160, life: 3f, speed: 9f, dir: Vector3.UnitY, spread: 30f, radius: 0.5f,
                    gravity: 0.6f, drag: 0.8f, size: (0.2f, 0.2f), colors: (Color.White, Color.White.WithAlpha(0f)), spin: 720f, look: ParticleLook.Flake);
                // Set does not write these two, and returning here keeps the shared values after
                // the switch from replacing them. With multicolor on, only the alpha of the end
                // colour is used.
                e.duration = 1.5f;
                e.multicolor = true;
                return;

            case ParticlePreset.Chest:
                Set(e, burst: 30, rate: 0f, loop: false, max: 48, life: 1.2f, speed: 6f, dir: Vector3.UnitY, spread: 40f, radius: 0.3f,
                    gravity: 1.5f, drag: 0.4f, size: (0.16f, 0.04f), colors: (new(1f, 0.85f, 0.3f), new(1f, 0.95f, 0.6f, 0f)), spin: 0f, look: ParticleLook.Sphere);
                break;

            // The stream keeps at most about 40 × 0.72 s = 29 particles alive, counting the
            // longest life, which fits the pool of 48.
            case ParticlePreset.Fire:
                // Rises on its own: negative gravity, a narrow cone, a steady stream while the wizard lasts.
                Set(e, burst: 0, rate: 40f, loop: true, max: 48, life: 0.6f, speed: 1.5f, dir: Vector3.UnitY, spread: 15f, radius: 0.08f,
                    gravity: -0.2f, drag: 0.5f, size: (0.35f, 0.05f), colors: (new(1f, 0.75f, 0.2f), new(1f, 0.15f, 0f, 0f)), spin: 0f, look: ParticleLook.Soft);
                break;

            case ParticlePreset.Spell:
                // A trail: particles barely move, so the flying spell leaves them behind.
                Set(e, burst: 0, rate: 60f, loop: true, max: 40, life: 0.4f, speed: 0.5f, dir: Vector3.UnitY, spread: 180f, radius: 0.15f,
                    gravity: 0f, drag: 2f, size: (0.3f, 0f), colors: (new(0.55f, 0.4f, 1f), new(0.2f, 0.8f, 1f, 0f)), spin: 0f, look: ParticleLook.Soft);
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown particle preset.");
        }

        // Written even though they equal the field defaults, since the effect may have carried
        // other values, such as those of Confetti.
        e.duration = 1f;
        e.multicolor = false;
    }

    /// <summary>
    /// Expects the caller to set duration and multicolor afterwards. The direction need not have
    /// unit length, because Emit normalises it.
    /// </summary>
    private static void Set(
        ParticleEffect e, int burst, float rate, bool loop, int max, float life, float speed, Vector3 dir, float spread, float radius,
        float gravity, float drag, (float Start, float End) size, (Color Start, Color End) colors, float spin, ParticleLook look)
    {
        e.burstCount = burst;
        e.emissionRate = rate;
        e.loop = loop;
        e.maxParticles = max;
        e.lifetime = life;
        // Varies each life by up to a fifth either way: 0.45 s becomes 0.36 to 0.54 s.
        e.lifetimeRandomness = 0.2f;
        e.speed = speed;
        e.speedRandomness = 0.3f;
        e.direction = dir;
        e.spread = spread;
        e.emitRadius = radius;
        e.gravity = gravity;
        e.drag = drag;
        e.startSize = size.Start;
        e.endSize = size.End;
        e.sizeRandomness = 0.3f;
        e.startColor = colors.Start;
        e.endColor = colors.End;
        e.spin = spin;
        e.look = look;
    }
}
