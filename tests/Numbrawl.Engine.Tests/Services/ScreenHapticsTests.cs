/*
 * Checks ScreenHaptics, which turns haptic patterns into a fading pulse whose level is Strength,
 * and the services that DesktopServices registers. Each haptics test plays patterns on a fresh
 * engine, moves time with Advance where fading matters, and reads Strength and the play counts.
 * Plays are counted even when no pulse is shown.
 */
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.Services;

public class ScreenHapticsTests
{
    [Theory]
    [InlineData(HapticPattern.RigidImpact)]
    [InlineData(HapticPattern.SoftImpact)]
    [InlineData(HapticPattern.MediumImpact)]
    [InlineData(HapticPattern.HeavyImpact)]
    [InlineData(HapticPattern.Success)]
    [InlineData(HapticPattern.Failure)]
    public void Pattern_ShowsAPulseThatDiesAway(HapticPattern pattern)
    {
        var engine = TestWorld.NewEngine();
        var haptics = new ScreenHaptics(engine.Time, engine.Store);

        haptics.Play(pattern);
        Assert.True(haptics.Strength > 0f);

        engine.Advance(1f);
        Assert.Equal(0f, haptics.Strength);
        Assert.Equal(1, haptics.Count(pattern));
    }

    [Fact]
    public void Pulses_RunOnRealTime()
    {
        var engine = TestWorld.NewEngine();
        var haptics = new ScreenHaptics(engine.Time, engine.Store);
        // A scale of 0 stops game time, so the pulse can only fade on the unscaled clock.
        engine.Time.Scale = 0f;

        haptics.Play(HapticPattern.HeavyImpact);
        engine.Advance(0.5f);

        Assert.Equal(0f, haptics.Strength);
    }

    [Fact]
    public void TurnedOff_ShowsNothing_ButStillRecords_AndTheChoiceIsStored()
    {
        var engine = TestWorld.NewEngine();
        var haptics = new ScreenHaptics(engine.Time, engine.Store) { Enabled = false };

        haptics.Play(HapticPattern.HeavyImpact);
        haptics.Play(HapticPattern.Success);

        Assert.Equal(0f, haptics.Strength);
        Assert.Equal(2, haptics.TotalPlayed);
        Assert.Equal(HapticPattern.Success, haptics.LastPattern);
        // The fallback of 1 differs from the stored 0, so a missing entry would fail here.
        Assert.Equal(0, engine.Store.GetInt(ScreenHaptics.SettingKey, 1));
        Assert.False(new ScreenHaptics(engine.Time, engine.Store).Enabled);
    }

    [Fact]
    public void WeakPulse_DoesNotCutAStrongOneShort()
    {
        var engine = TestWorld.NewEngine();
        var haptics = new ScreenHaptics(engine.Time, engine.Store);

        haptics.Play(HapticPattern.HeavyImpact);
        var heavy = haptics.Strength;
        haptics.Play(HapticPattern.RigidImpact);

        // No time passes between the plays, so an exact match shows the weaker pulse neither
        // replaced nor raised the heavy one, though it was still counted.
        Assert.Equal(heavy, haptics.Strength);
        Assert.Equal(1, haptics.Count(HapticPattern.RigidImpact));
    }

    [Fact]
    public void DesktopDefaults_RegisterHapticsAndBothAnalyticsServices()
    {
        var engine = TestWorld.NewEngine();
        DesktopServices.Register(engine);

        Assert.IsType<ScreenHaptics>(engine.Services.Get<IHaptics>());
        // One instance must serve both registrations, or reading Strength from one would miss
        // pulses played through the other.
        Assert.Same(engine.Services.Get<IHaptics>(), engine.Services.Get<ScreenHaptics>());
        Assert.IsType<LocalPublisherAnalytics>(engine.Services.Get<IPublisherAnalytics>());
        Assert.IsType<LocalSocialSdk>(engine.Services.Get<ISocialSdk>());
        Assert.Equal(Path.Combine(engine.DataDirectory, AnalyticsFile.FileName), engine.Services.Get<AnalyticsFile>()!.FilePath);
    }
}
