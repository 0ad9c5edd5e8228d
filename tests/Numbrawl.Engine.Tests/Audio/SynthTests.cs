/*
 * Renders sounds and music with Synth and checks the samples: length, loudness, pitch, and bounds
 * on bad input. Several tests start from Tone, a 440 Hz sound with a short envelope, and change a
 * few settings before rendering. Pitch is measured by the Frequency helper, so those checks allow
 * a margin.
 */
namespace Numbrawl.Engine.Tests.Audio;

public class SynthTests
{
    private static SoundDefinition Tone(Waveform wave, float volume = 0.6f, float noise = 0f)
        => new() { name = "test", wave = wave, frequency = 440f, attack = 0.01f, hold = 0.1f, release = 0.1f, volume = volume, noise = noise };

    /// <summary>The frequency of a stretch of samples, by counting its upward zero crossings.</summary>
    private static float Frequency(float[] samples, int from, int count)
    {
        var crossings = 0;
        for (var i = from + 1; i < from + count; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        // One cycle has one upward crossing, so crossings per second is the frequency. The answer
        // moves in steps of SampleRate / count: a longer stretch is finer, and a short one can be
        // off by a step.
        return crossings * Synth.SampleRate / (float)count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void EveryWaveform_SoundsForItsEnvelope_AndEndsInSilence(Waveform wave)
    {
        var samples = Synth.Render(Tone(wave));

        // 0.01 s attack, 0.1 s hold and 0.1 s release add up to 0.21 s.
        Assert.Equal((int)(0.21f * Synth.SampleRate), samples.Length);
        Assert.InRange(Synth.Rms(samples), 0.05f, Synth.Ceiling);
        Assert.InRange(Synth.Peak(samples), 0.1f, Synth.Ceiling);

        // The release fades out: the last hundredth of a second is all but silent.
        Assert.True(Synth.Peak(samples.AsSpan(samples.Length - 220)) < 0.01f);

        // The attack starts from silence, so the first sample does not click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f);
    }

    [Fact]
    public void ASine_PlaysItsFrequency_AndASlideEndsAtTheOther()
    {
        var steady = Synth.Render(Tone(Waveform.Sine));
        Assert.InRange(Frequency(steady, 2205, 2205), 420f, 460f);

        var slide = Tone(Waveform.Sine);
        slide.slideTo = 880f;
        var swept = Synth.Render(slide);
        // A slide spread evenly over all 0.21 s would be near 670 Hz here, so this range demands
        // that it is almost done by the time the release starts.
        Assert.InRange(Frequency(swept, (int)(0.1f * Synth.SampleRate), 441), 780f, 900f);
    }

    [Fact]
    public void Notes_PlayOneAfterTheOther_AnOctaveIsTwiceTheFrequency()
    {
        var phrase = Tone(Waveform.Sine);
        phrase.notes = [0f, 12f];
        phrase.noteLength = 0.2f;
        var samples = Synth.Render(phrase);

        // Two notes of 0.2 s plus the 0.1 s release make 0.5 s; with notes set, attack and hold
        // add nothing to the length.
        Assert.Equal((int)(0.5f * Synth.SampleRate), samples.Length);
        Assert.InRange(Frequency(samples, 1000, 2205), 420f, 460f);
        // The second note starts at 0.2 s, before sample 5400, and 12 steps up double 440 Hz to
        // 880 Hz.
        Assert.InRange(Frequency(samples, 5400, 2205), 840f, 920f);
    }

    [Fact]
    public void ALoudMix_IsBroughtUnderTheCeiling_NotClipped()
    {
        var loud = Tone(Waveform.Square, volume: 1f, noise: 1f);
        loud.notes = [0f, 0.1f, 0.2f, 0.3f];
        loud.noteLength = 0.01f;
        loud.release = 0.3f;
        var samples = Synth.Render(loud);

        Assert.True(Synth.Peak(samples) <= Synth.Ceiling + 1e-6f);
        Assert.True(Synth.Peak(samples) > 0.5f);
        var pcm = Synth.ToPcm16(samples);
        // Clipped samples would sit at the ends of the 16-bit range, so neither end may appear.
        Assert.DoesNotContain(short.MaxValue, pcm);
        Assert.DoesNotContain(short.MinValue, pcm);
    }

    [Fact]
    public void TheSameParameters_GiveTheSameSamples()
    {
        var noisy = Tone(Waveform.Noise, noise: 0.5f);
        Assert.Equal(Synth.Render(noisy), Synth.Render(noisy));
    }

    [Fact]
    public void MusicLoop_LastsItsSteps_AndJoinsItsStartWithoutAJump()
    {
        var track = new MusicTrack { name = "loop", bpm = 120f, bass = "0 . 7 -  0 . 5 .", lead = "0 3 5 7", drums = "k.h.s.h." };
        var loop = Synth.Render(track);

        // Eight eighth notes at 120 beats a minute: two seconds.
        Assert.Equal(2 * Synth.SampleRate, loop.Length);
        Assert.InRange(Synth.Rms(loop), 0.05f, Synth.Ceiling);
        Assert.True(Synth.Peak(loop) <= Synth.Ceiling + 1e-6f);
        Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.2f);
    }

    [Fact]
    public void NonsenseParameters_StillGiveAShortBoundedSound()
    {
        var broken = new SoundDefinition
        {
            name = "broken",
            frequency = float.NaN,
            slideTo = -5f,
            attack = -1f,
            hold = 1e9f,
            release = float.PositiveInfinity,
            volume = 40f,
            noise = -2f,
            lowPass = 7f,
            noteLength = -1f,
        };

        var samples = Synth.Render(broken);

        Assert.InRange(samples.Length, 1, (int)(Synth.MaxSeconds * Synth.SampleRate));
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= Synth.Ceiling + 1e-6f));
        Assert.True(Synth.Rms(samples) > 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 0.9f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 1f, 1.1f)]
    [InlineData(2f, 0f, 1.8f)]
    [InlineData(1f, float.NaN, 1f)]
    [InlineData(10f, 1f, SoundDefinition.MaxPitch)]
    [InlineData(0.1f, 0f, SoundDefinition.MinPitch)]
    public void APlay_StraysInPitchWithinItsJitter(float pitch, float unit, float played)
    {
        // A unit from 0 to 1 maps to a factor from 1 - jitter to 1 + jitter: 0 gives 0.9, 0.5
        // gives 1, 1 gives 1.1, and NaN counts as the middle. The result is then held to the
        // limits, so 10 × 1.1 = 11 comes back as MaxPitch.
        var sound = new SoundDefinition { pitchJitter = 0.1f };
        Assert.Equal(played, sound.StrayPitch(pitch, unit), 4);
    }
}
