/*
 * Renders the sounds and the music of the default bank and measures the samples for length,
 * loudness, peak and clean ends. The sound names come from the fields of Sounds by reflection, so
 * a new name there is tested without a change here.
 */
using System.Reflection;
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Content;

[Collection(GameTestCollection.Name)]
public class SoundBankTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var field in typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The music is a track, not a sound, and is looked up through Track in its own test.
            if (field.Name != nameof(Sounds.PlayMusic))
            {
                names.Add((string)field.GetValue(null)!);
            }
        }

        return names;
    }

    private static SoundBank Bank() => GameContent.Library().LoadAsset<SoundBank>(SoundBank.DefaultName);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundOfTheGame_IsInTheBank_AudibleAndUnclipped(string name)
    {
        var sound = Bank().Sound(name);
        Assert.NotNull(sound);

        var samples = Synth.Render(sound);

        Assert.InRange(samples.Length / (float)Synth.SampleRate, 0.02f, 2.5f);
        Assert.InRange(Synth.Rms(samples), 0.01f, 0.7f);
        // The small margin allows for float rounding at the ceiling.
        Assert.InRange(Synth.Peak(samples), 0.1f, Synth.Ceiling + 1e-6f);
        // A first or last sample far from zero would be heard as a jump.
        Assert.True(MathF.Abs(samples[0]) < 0.05f, "starts with a click");
        Assert.True(MathF.Abs(samples[^1]) < 0.05f, "ends with a click");
    }

    [Fact]
    public void TheMusicOfPlay_LoopsForSecondsAndIsNotClipped()
    {
        var track = Bank().Track(Sounds.PlayMusic);
        Assert.NotNull(track);

        var loop = Synth.Render(track);

        Assert.InRange(loop.Length / (float)Synth.SampleRate, 4f, Synth.MaxLoopSeconds);
        Assert.InRange(Synth.Rms(loop), 0.03f, 0.6f);
        Assert.True(Synth.Peak(loop) <= Synth.Ceiling + 1e-6f);
    }

    [Fact]
    public void EveryNameOfTheBank_IsUsedOnce()
    {
        var bank = Bank();
        // Sounds and tracks are pooled, so a track may not share a sound's name either.
        var names = bank.sounds.Select(s => s.name).Concat(bank.music.Select(m => m.name)).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.DoesNotContain(string.Empty, names);
    }
}
