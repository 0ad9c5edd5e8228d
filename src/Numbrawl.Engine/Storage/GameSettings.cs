using System.Globalization;

namespace Numbrawl.Engine;

/// <summary>
/// The player's settings, kept in the key-value store beside the saved progress under keys of
/// their own: effect and music volume, the haptic flashes, steering sensitivity and full screen.
/// Every value is checked once when the settings are first read: one that is of the wrong kind or
/// out of range is replaced by its default with a warning, so a damaged save never leaves the
/// game mute, unsteerable or stuck in a mode.
/// </summary>
public sealed class GameSettings
{
    public const string SoundVolumeKey = "soundVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string HapticsKey = ScreenHaptics.SettingKey;
    public const string SensitivityKey = "steeringSensitivity";
    public const string FullScreenKey = "fullScreen";

    public const float DefaultSoundVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;
    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    private readonly KeyValueStore _store;

    public GameSettings(KeyValueStore store, Log log)
    {
        _store = store;
        CheckFloat(log, SoundVolumeKey, DefaultSoundVolume, 0f, 1f);
        CheckFloat(log, MusicVolumeKey, DefaultMusicVolume, 0f, 1f);
        CheckFloat(log, SensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        CheckSwitch(log, HapticsKey, true);
        CheckSwitch(log, FullScreenKey, false);
    }

    /// <summary>Loudness of the effects, 0 to 1.</summary>
    public float SoundVolume
    {
        get => _store.GetFloat(SoundVolumeKey, DefaultSoundVolume);
        set => _store.SetFloat(SoundVolumeKey, Clamp(value, 0f, 1f, DefaultSoundVolume));
    }

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _store.GetFloat(MusicVolumeKey, DefaultMusicVolume);
        set => _store.SetFloat(MusicVolumeKey, Clamp(value, 0f, 1f, DefaultMusicVolume));
    }

    /// <summary>The desktop's flashes standing in for vibration.</summary>
    public bool HapticFlashes
    {
        get => _store.GetInt(HapticsKey, 1) != 0;
        set => _store.SetInt(HapticsKey, value ? 1 : 0);
    }

    /// <summary>A factor on how far a drag (or a held key) steers the runner.</summary>
    public float SteeringSensitivity
    {
        get => _store.GetFloat(SensitivityKey, DefaultSensitivity);
        set => _store.SetFloat(SensitivityKey, Clamp(value, MinSensitivity, MaxSensitivity, DefaultSensitivity));
    }

    public bool FullScreen
    {
        get => _store.GetInt(FullScreenKey, 0) != 0;
        set => _store.SetInt(FullScreenKey, value ? 1 : 0);
    }

    /// <summary>The engine's settings, made (and checked) on first use.</summary>
    public static GameSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<GameSettings>() is { } settings)
        {
            return settings;
        }

        settings = new GameSettings(engine.Store, engine.Log);
        engine.Services.Set(settings);
        return settings;
    }

    private void CheckFloat(Log log, string key, float fallback, float min, float max)
    {
        if (!_store.HasKey(key))
        {
            return;
        }

        var value = _store.GetFloat(key, float.NaN);
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return;
        }

        log.Warning(string.Create(CultureInfo.InvariantCulture, $"The saved setting '{key}' is not a number from {min} to {max}; using {fallback}."));
        _store.SetFloat(key, fallback);
    }

    private void CheckSwitch(Log log, string key, bool fallback)
    {
        if (!_store.HasKey(key))
        {
            return;
        }

        var value = _store.GetInt(key, int.MinValue);
        if (value is 0 or 1)
        {
            return;
        }

        log.Warning($"The saved setting '{key}' is neither 0 nor 1; using {(fallback ? 1 : 0)}.");
        _store.SetInt(key, fallback ? 1 : 0);
    }

    private static float Clamp(float value, float min, float max, float fallback)
        => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
