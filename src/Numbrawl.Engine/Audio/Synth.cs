/*
 * Renders sound effects and music loops into float buffers. Both Render overloads first force
 * their parameters into usable ranges, then size a buffer and let AddTone add each note or drum
 * hit to it, AddLine and AddDrums placing those of a music track. One noise state, seeded from the
 * name, passes by reference through the tones of a render, so their order is part of the result.
 * Finish must come last, because summed tones can exceed full scale. ToPcm16 then converts a
 * buffer for the device, while Peak and Rms measure one.
 */
namespace Numbrawl.Engine;

/// <summary>
/// Turns the sound bank's parameters into mono samples in [-1, 1]: oscillators and noise under
/// envelopes, in the manner of the small effect generators of game jams. Plain arithmetic, so it
/// runs (and is tested) without an audio device; the same parameters always give the same samples.
/// </summary>
public static class Synth
{
    /// <summary>
    /// Playing the samples at a rate other than the one they were rendered at would shift both
    /// pitch and length.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>The loudest sample a rendered sound may hold: a little headroom below full scale.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>No effect runs longer than this, whatever its parameters say.</summary>
    public const float MaxSeconds = 4f;

    /// <summary>No loop runs longer than this.</summary>
    public const float MaxLoopSeconds = 60f;

    /// <summary>
    /// Even an attack of 0 ramps up over about 22 samples at the default rate, since a jump to full
    /// level would click.
    /// </summary>
    private const float MinAttack = 0.001f;

    /// <summary>
    /// Smoothing comes before Finish, so the peak is measured on the samples that are returned.
    /// </summary>
    public static float[] Render(SoundDefinition sound, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var attack = MathF.Max(Positive(sound.attack), MinAttack);
        var hold = Positive(sound.hold);
        var release = Positive(sound.release);
        var rng = Seed(sound.name);
        var voice = new Voice(sound.wave, Fraction(sound.duty, 0.5f), Fraction(sound.noise, 0f), Positive(sound.vibrato), Positive(sound.vibratoRate));
        var f0 = Frequency(sound.frequency);
        float[] buffer;
        if (sound.notes.Length == 0)
        {
            var seconds = MathF.Min(attack + hold + release, MaxSeconds);
            // The default envelope of 0.005 + 0.05 + 0.1 s gives 3417 samples at 22050 Hz.
            // All-zero times still leave at least one sample.
            buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
            var f1 = sound.slideTo > 0f ? Frequency(sound.slideTo) : f0;
            AddTone(buffer, sampleRate, 0, wrap: false, voice, f0, f1, attack, hold, release, 1f, ref rng);
        }
        else
        {
            var length = MathF.Max(Positive(sound.noteLength), 0.01f);
            var seconds = MathF.Min((length * sound.notes.Length) + release, MaxSeconds);
            buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
            // Attack and hold together fill the note's slot, so its release rings on under the
            // next note. The extra release in the buffer length leaves room for the last one.
            var noteHold = MathF.Max(length - attack, 0f);
            for (var i = 0; i < sound.notes.Length; i++)
            {
                var f = f0 * Semitones(sound.notes[i]);
                // The slide target is transposed with the note, so each note sweeps over the same
                // interval.
                var f1 = sound.slideTo > 0f ? Frequency(sound.slideTo) * Semitones(sound.notes[i]) : f;
                // Notes starting beyond the MaxSeconds cap add nothing, as AddTone stops at the
                // buffer's end.
                AddTone(buffer, sampleRate, (int)(i * length * sampleRate), wrap: false, voice, f, f1, attack, noteHold, release, 1f, ref rng);
            }
        }

        Smooth(buffer, Fraction(sound.lowPass, 0f));
        Finish(buffer, Fraction(sound.volume, 0.6f));
        return buffer;
    }

    /// <summary>One pass of a music loop; its end joins its start without a seam (note tails wrap round).</summary>
    public static float[] Render(MusicTrack track, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(track);
        var bass = Steps(track.bass);
        var lead = Steps(track.lead);
        var drums = DrumSteps(track.drums);
        // The longest pattern sets the loop; with all three empty, one silent step remains.
        var steps = Math.Max(1, Math.Max(bass.Length, Math.Max(lead.Length, drums.Length)));
        // An eighth note is half a beat, 60 / bpm / 2 seconds: 0.25 s at 120 bpm.
        var stepSeconds = 30f / Math.Clamp(track.bpm, 20f, 400f);
        var seconds = MathF.Min(steps * stepSeconds, MaxLoopSeconds);
        var buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
        var rng = Seed(track.name);
        var root = Frequency(track.root);

        AddLine(buffer, sampleRate, bass, steps, stepSeconds, new Voice(track.bassWave, 0.5f, 0f, 0f, 0f), root, Fraction(track.bassVolume, 0.35f), ref rng);
        AddLine(buffer, sampleRate, lead, steps, stepSeconds, new Voice(track.leadWave, 0.25f, 0f, 0.1f, 5f), root * 4f, Fraction(track.leadVolume, 0.15f), ref rng);
        AddDrums(buffer, sampleRate, drums, steps, stepSeconds, Fraction(track.drumVolume, 0.3f), ref rng);

        // Each line already carries its own volume, so this only lowers the whole mix if it is too
        // loud, keeping the balance between lines.
        Finish(buffer, 1f);
        return buffer;
    }

    /// <summary>Samples as signed 16-bit integers, the format the audio device takes.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast from overflowing. Scaling by 32767 on both sides maps
            // -1 to -32767, so -32768 does not occur.
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// The largest absolute sample, or 0 for an empty span.
    /// </summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// Root mean square, a measure of average loudness. The sum is a double so that small squares
    /// are not lost in a long buffer.
    /// </summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    // ---- Voices -------------------------------------------------------------------------------

    private readonly record struct Voice(Waveform Wave, float Duty, float Noise, float Vibrato, float VibratoRate);

    /// <summary>
    /// Adds one tone to what the buffer already holds. With wrap, samples past the end land at the
    /// start, which makes a loop seamless; without it they are cut off.
    /// </summary>
    private static void AddTone(float[] buffer, int rate, int start, bool wrap, Voice voice, float f0, float f1, float attack, float hold, float release, float gain, ref uint rng)
    {
        var length = (int)((attack + hold + release) * rate);
        var sweep = attack + hold;
        var ratio = f1 / f0;
        var phase = 0f;
        // The noise wave holds one random value per period and draws a new one when the phase
        // wraps, so its frequency sets how coarse it sounds.
        var held = NextNoise(ref rng);
        for (var i = 0; i < length; i++)
        {
            var index = start + i;
            if (wrap)
            {
                index %= buffer.Length;
            }
            else if (index >= buffer.Length)
            {
                break;
            }

            var t = (float)i / rate;
            // A linear rise, a level hold, then a squared fall: halfway through the release the
            // gain is 0.25. The small floor avoids dividing by a zero release.
            var env = t < attack ? t / attack
                : t < sweep ? 1f
                : Squared(1f - ((t - sweep) / MathF.Max(release, 1e-4f)));
            // The sweep is exponential, so it is even in musical pitch: from 440 to 110 Hz it
            // passes 220 at half time. After the hold it stays at the end frequency.
            var f = ratio == 1f ? f0 : f0 * MathF.Pow(ratio, MathF.Min(t / MathF.Max(sweep, 1e-4f), 1f));
            if (voice.Vibrato > 0f)
            {
                f *= Semitones(voice.Vibrato * MathF.Sin(2f * MathF.PI * voice.VibratoRate * t));
            }

            // Summing the phase, rather than computing it from t, keeps the wave continuous while
            // the frequency changes.
            phase += f / rate;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                // This draw happens for the other waves too, so skipping it for them would change
                // later noise.
                held = NextNoise(ref rng);
            }

            var osc = voice.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Square => phase < voice.Duty ? 0.6f : -0.6f,
                Waveform.Triangle => (4f * MathF.Abs(phase - 0.5f)) - 1f,
                Waveform.Saw => ((2f * phase) - 1f) * 0.7f,
                _ => held,
            };
            if (voice.Noise > 0f)
            {
                osc = (osc * (1f - voice.Noise)) + (NextNoise(ref rng) * voice.Noise);
            }

            buffer[index] += osc * env * gain;
        }
    }

    private static void AddLine(float[] buffer, int rate, float?[] line, int steps, float stepSeconds, Voice voice, float root, float gain, ref uint rng)
    {
        if (line.Length == 0)
        {
            return;
        }

        for (var step = 0; step < steps; step++)
        {
            // Neither a rest nor a held step starts a tone; a "." with no note before it is
            // silent.
            if (line[step % line.Length] is not { } semitone || float.IsNaN(semitone))
            {
                continue;
            }

            // A held note lasts over the "." steps after it.
            var length = 1;
            // The look-ahead follows the pattern into its next repeat but stops at the loop's end.
            // In "0 . . 3" the first note gets length 3.
            while (step + length < steps && line[(step + length) % line.Length] is { } next && float.IsNaN(next))
            {
                length++;
            }

            var seconds = length * stepSeconds;
            var f = root * Semitones(semitone);
            // With attack and release the tone lasts 14 ms longer than its steps, slightly
            // overlapping the next: 0.264 s for a step of 0.25 s.
            AddTone(buffer, rate, (int)(step * stepSeconds * rate), wrap: true, voice, f, f, 0.004f, MathF.Max(seconds - 0.05f, 0.01f), 0.06f, gain, ref rng);
        }
    }

    private static void AddDrums(float[] buffer, int rate, char[] line, int steps, float stepSeconds, float gain, ref uint rng)
    {
        if (line.Length == 0)
        {
            return;
        }

        for (var step = 0; step < steps; step++)
        {
            var start = (int)(step * stepSeconds * rate);
            // Letters are case-sensitive; any other character is silent but still takes up its
            // step.
            switch (line[step % line.Length])
            {
                case 'k':
                    // The kick is a sine falling from 150 to 45 Hz within its first 32 ms.
                    AddTone(buffer, rate, start, wrap: true, new Voice(Waveform.Sine, 0.5f, 0f, 0f, 0f), 150f, 45f, 0.002f, 0.03f, 0.14f, gain * 1.4f, ref rng);
                    break;
                case 's':
                    AddTone(buffer, rate, start, wrap: true, new Voice(Waveform.Triangle, 0.5f, 0.75f, 0f, 0f), 220f, 160f, 0.002f, 0.02f, 0.12f, gain, ref rng);
                    break;
                case 'h':
                    AddTone(buffer, rate, start, wrap: true, new Voice(Waveform.Noise, 0.5f, 0f, 0f, 0f), 9000f, 9000f, 0.001f, 0.005f, 0.035f, gain * 0.35f, ref rng);
                    break;
                default:
                    break;
            }
        }
    }

    // ---- Patterns -----------------------------------------------------------------------------

    /// <summary>Semitones per step; null a rest, NaN a held step.</summary>
    private static float?[] Steps(string pattern)
    {
        // A null separator splits at white space, so steps need spaces between them: "0 . 12 -" is
        // four steps.
        var tokens = (pattern ?? string.Empty).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var steps = new float?[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            // Unreadable tokens become rests, which keeps later steps in their place. The finite
            // check also stops a literal "NaN" from passing as a held step.
            steps[i] = tokens[i] switch
            {
                "-" => null,
                "." => float.NaN,
                var t when float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) => Math.Clamp(v, -48f, 48f),
                _ => null,
            };
        }

        return steps;
    }

    /// <summary>
    /// Each character is a step, with white space free for grouping: "k.h. s.h." has eight steps.
    /// </summary>
    private static char[] DrumSteps(string pattern)
    {
        var steps = new List<char>();
        foreach (var c in pattern ?? string.Empty)
        {
            if (!char.IsWhiteSpace(c))
            {
                steps.Add(c);
            }
        }

        return [.. steps];
    }

    // ---- Output -------------------------------------------------------------------------------

    /// <summary>A one-pole low-pass: 0 leaves the sound alone, 1 dulls it strongly.</summary>
    private static void Smooth(float[] buffer, float amount)
    {
        if (amount <= 0f)
        {
            return;
        }

        // The factor runs from 1 down to 0.05, so even full smoothing lets some of the input
        // through.
        var a = 1f - (amount * 0.95f);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Scales to the volume, then brings any peak above the ceiling down to it, so nothing clips.</summary>
    private static void Finish(float[] buffer, float volume)
    {
        var peak = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= volume;
            peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        }

        // Quiet sounds are not raised. A peak of 1.9 scales the whole buffer by 0.5, which keeps
        // the wave's shape where clipping would flatten it.
        if (peak > Ceiling)
        {
            var k = Ceiling / peak;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }
    }

    // ---- Numbers ------------------------------------------------------------------------------

    private static float Semitones(float n) => MathF.Pow(2f, n / 12f);

    private static float Squared(float x) => x * x;

    /// <summary>
    /// Negative and non-finite values become 0, and the upper limit bounds the loop in AddTone.
    /// </summary>
    private static float Positive(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, MaxSeconds) : 0f;

    private static float Fraction(float x, float fallback) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : fallback;

    /// <summary>
    /// The lower limit keeps the start frequency above zero, which AddTone divides by.
    /// </summary>
    private static float Frequency(float hz) => float.IsFinite(hz) ? Math.Clamp(hz, 20f, 16000f) : 440f;

    /// <summary>A seed from the sound's name, so that its noise is the same on every launch.</summary>
    private static uint Seed(string name)
    {
        // An FNV-1a style hash, taken over UTF-16 characters instead of bytes.
        var h = 2166136261u;
        foreach (var c in name ?? string.Empty)
        {
            h = (h ^ c) * 16777619u;
        }

        // NextNoise would stay at zero forever from a zero state.
        return h == 0 ? 1u : h;
    }

    /// <summary>
    /// A xorshift step; the low 24 bits are then mapped to about -1 to 1.
    /// </summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
    }
}
