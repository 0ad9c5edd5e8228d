/*
 * Checks how GameSettings keeps its values in a KeyValueStore. Values set through its properties
 * are stored and come back after a reload. Values that are wrong when loaded give way to defaults
 * with one warning, and the next load is quiet. Numbers set out of range are pulled to the nearest
 * limit instead, so 1.4 set as a volume becomes 1 while a stored 1.01 becomes the default.
 */
namespace Numbrawl.Engine.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrawl-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Settings_SurviveARestart_BesideTheProgress()
    {
        var log = new Log();
        var store = new KeyValueStore(FilePath, log);
        store.SetFloat("coin", 120f);
        var settings = new GameSettings(store, log)
        {
            SoundVolume = 0.3f,
            MusicVolume = 0f,
            HapticFlashes = false,
            SteeringSensitivity = 1.75f,
            FullScreen = true,
        };
        // Setting the properties has already put the values in the store, so one Flush saves them
        // together with the coin.
        store.Flush();

        var again = new GameSettings(new KeyValueStore(FilePath, log), log);

        Assert.Equal(0.3f, again.SoundVolume);
        Assert.Equal(0f, again.MusicVolume);
        Assert.False(again.HapticFlashes);
        Assert.Equal(1.75f, again.SteeringSensitivity);
        Assert.True(again.FullScreen);
        Assert.Equal(120f, new KeyValueStore(FilePath, log).GetFloat("coin"));
        // Entries at Info level are allowed; any other level fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AFirstLaunch_HasTheDefaults_AndNoWarnings()
    {
        var log = new Log();
        // With no file behind it, the store starts empty, as on a first launch.
        var settings = new GameSettings(new KeyValueStore(null, log), log);

        Assert.Equal(GameSettings.DefaultSoundVolume, settings.SoundVolume);
        Assert.Equal(GameSettings.DefaultMusicVolume, settings.MusicVolume);
        Assert.True(settings.HapticFlashes);
        Assert.Equal(1f, settings.SteeringSensitivity);
        Assert.False(settings.FullScreen);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each row gives the key, how to damage the store, which setting to read and the default
    /// expected. Some rows break the range, such as 1.01 or 0.2, and others only the type: int 2
    /// for the sensitivity and float 1 for the full-screen flag are refused without conversion.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>, Func<GameSettings, object>, object> Corrupt => new()
    {
        { "soundVolume", s => s.SetString("soundVolume", "loud"), g => g.SoundVolume, GameSettings.DefaultSoundVolume },
        { "soundVolume", s => s.SetFloat("soundVolume", 1.01f), g => g.SoundVolume, GameSettings.DefaultSoundVolume },
        { "musicVolume", s => s.SetFloat("musicVolume", -0.01f), g => g.MusicVolume, GameSettings.DefaultMusicVolume },
        { "musicVolume", s => s.SetFloat("musicVolume", float.NaN), g => g.MusicVolume, GameSettings.DefaultMusicVolume },
        { "steeringSensitivity", s => s.SetFloat("steeringSensitivity", 0.2f), g => g.SteeringSensitivity, GameSettings.DefaultSensitivity },
        { "steeringSensitivity", s => s.SetInt("steeringSensitivity", 2), g => g.SteeringSensitivity, GameSettings.DefaultSensitivity },
        { "haptics", s => s.SetInt("haptics", 7), g => g.HapticFlashes, true },
        { "fullScreen", s => s.SetFloat("fullScreen", 1f), g => g.FullScreen, false },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void ACorruptValue_FallsBackToItsDefault_WithAWarning(string key, Action<KeyValueStore> damage, Func<GameSettings, object> read, object expected)
    {
        var log = new Log();
        var store = new KeyValueStore(null, log);
        // Damage comes before GameSettings is built, so the bad value is there to be loaded. In
        // the NaN row the store refuses the value itself and logs the warning, so GameSettings
        // finds no entry and must not add a second one.
        damage(store);

        var settings = new GameSettings(store, log);

        Assert.Equal(expected, read(settings));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"'{key}'", warning.Message, StringComparison.Ordinal);

        // Repaired in the save: the next launch is quiet.
        var quiet = new Log();
        _ = new GameSettings(store, quiet);
        Assert.Empty(quiet.Entries);
    }

    /// <summary>
    /// NaN has no nearest limit, so it gives the default volume.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, GameSettings.DefaultSoundVolume)]
    public void AVolumeSet_StaysWithinItsRange(float set, float kept)
    {
        var log = new Log();
        var settings = new GameSettings(new KeyValueStore(null, log), log) { SoundVolume = set };
        Assert.Equal(kept, settings.SoundVolume);
    }

    [Theory]
    [InlineData(0.1f, GameSettings.MinSensitivity)]
    [InlineData(GameSettings.MinSensitivity, GameSettings.MinSensitivity)]
    [InlineData(GameSettings.MaxSensitivity, GameSettings.MaxSensitivity)]
    [InlineData(9f, GameSettings.MaxSensitivity)]
    public void SensitivitySet_StaysWithinItsRange(float set, float kept)
    {
        var log = new Log();
        var settings = new GameSettings(new KeyValueStore(null, log), log) { SteeringSensitivity = set };
        Assert.Equal(kept, settings.SteeringSensitivity);
    }
}
