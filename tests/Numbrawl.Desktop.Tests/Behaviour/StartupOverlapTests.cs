/*
 * Checks the helpers that let start-up work go on beside the window. The bake tests wait for a
 * SoundBake, take its results and compare them with the same sounds rendered directly by Synth.
 * The others check that StartupLoad passes on a result or an exception from its own thread, and
 * that HeldMessages keeps its order.
 */
using Numbrawl.Desktop.Audio;
using Numbrawl.Desktop.Shell;
using Numbrawl.Engine;

namespace Numbrawl.Desktop.Tests.Behaviour;

/// <summary>What the windowed start-up does beside the window: the sound bank's bake and the world's load on threads of their own.</summary>
public class StartupOverlapTests
{
    [Fact]
    public void TheBake_GivesEverySoundOfTheGamesBank_ExactlyAsSynthesisedInPlace_EffectsFirst()
    {
        var bank = new ContentLibrary(ContentLibrary.DefaultFolder()).LoadAsset<SoundBank>(SoundBank.DefaultName);
        Assert.NotEmpty(bank.sounds);
        Assert.NotEmpty(bank.music);

        using var bake = new SoundBake(bank.sounds, bank.music);
        bake.Wait();
        var baked = TakeAll(bake);

        Assert.True(bake.Finished);
        Assert.Null(bake.Failure);
        // Effects come before music, and a name that occurs twice within either list is expected
        // once.
        Assert.Equal([.. bank.sounds.Select(s => s.name).Distinct(), .. bank.music.Select(m => m.name).Distinct()], baked.Select(b => b.Name));
        foreach (var b in baked)
        {
            // A baked sound without an effect is a music track, so it is looked up by name in the
            // bank.
            var expected = b.Effect is { } effect ? Synth.Render(effect) : Synth.Render(bank.Track(b.Name)!);
            Assert.Equal(Synth.ToPcm16(expected), b.Pcm);
            Assert.Same(b.Effect, b.Effect is null ? null : bank.Sound(b.Name));
        }
    }

    [Fact]
    public void TheBake_KeepsTheFirstOfTwoSoundsOfOneName_AndSkipsNamelessOnes()
    {
        var first = new SoundDefinition { name = "hit", frequency = 300f };
        // The frequencies differ so that the samples, too, show which "hit" was kept.
        var second = new SoundDefinition { name = "hit", frequency = 900f };
        var nameless = new SoundDefinition { name = string.Empty };
        var track = new MusicTrack { name = "theme", bass = "0 . 3 .", bpm = 140f };

        using var bake = new SoundBake([first, nameless, second], [track, new MusicTrack { name = "theme", bass = "5" }]);
        bake.Wait();
        var baked = TakeAll(bake);

        Assert.Equal(["hit", "theme"], baked.Select(b => b.Name));
        Assert.Same(first, baked[0].Effect);
        Assert.Equal(Synth.ToPcm16(Synth.Render(first)), baked[0].Pcm);
        Assert.Equal(Synth.ToPcm16(Synth.Render(track)), baked[1].Pcm);
    }

    [Fact]
    public void TheStartupLoad_HandsOverItsResult_OrThrowsWhatItThrew()
    {
        var thread = Environment.CurrentManagedThreadId;
        // The load returns the id of the thread it ran on, which lets the test see that it was not
        // the caller's.
        var done = new StartupLoad<int>(() => Environment.CurrentManagedThreadId);
        var failing = new StartupLoad<int>(() => throw new InvalidDataException("the world is broken"));

        Assert.NotEqual(thread, done.Join());
        // Assert.Throws wants this exact type, so an exception wrapped in another would fail.
        var e = Assert.Throws<InvalidDataException>(() => failing.Join());
        Assert.Equal("the world is broken", e.Message);
    }

    [Fact]
    public void HeldMessages_WaitForTheirTarget_ThenGoStraightThrough_InOrder()
    {
        var held = new HeldMessages();
        var seen = new List<string>();
        held.Add("one");
        held.Add("two");
        Assert.Empty(seen);

        held.Release(seen.Add);
        held.Add("three");

        Assert.Equal(["one", "two", "three"], seen);
    }

    private static List<SoundBake.Baked> TakeAll(SoundBake bake)
    {
        var all = new List<SoundBake.Baked>();
        // TryTake is called only after Wait, so false here means that the results are used up and
        // not that one is still being made.
        while (bake.TryTake(out var b))
        {
            all.Add(b);
        }

        return all;
    }
}
