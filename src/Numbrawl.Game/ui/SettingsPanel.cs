using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The settings panel: effect and music volume, the haptic flashes, steering sensitivity and full
/// screen. Every press changes the saved setting at once, and the desktop applies it in the same
/// frame; the panel shows the values each time it opens and after each change.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>How much one press of a volume button changes the volume.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>How much one press of a sensitivity button changes the sensitivity.</summary>
    public const float SensitivityStep = 0.25f;

    [LevelData] public Text? soundText;

    [LevelData] public Text? musicText;

    [LevelData] public Text? hapticsText;

    [LevelData] public Text? sensitivityText;

    [LevelData] public Text? fullScreenText;

    private GameSettings Settings => GameSettings.Of(Engine);

    protected override void OnEnable() => Refresh();

    public void SoundDownButton() => Change(() => Settings.SoundVolume = Step(Settings.SoundVolume, -VolumeStep));

    public void SoundUpButton() => Change(() => Settings.SoundVolume = Step(Settings.SoundVolume, VolumeStep));

    public void MusicDownButton() => Change(() => Settings.MusicVolume = Step(Settings.MusicVolume, -VolumeStep));

    public void MusicUpButton() => Change(() => Settings.MusicVolume = Step(Settings.MusicVolume, VolumeStep));

    public void SensitivityDownButton() => Change(() => Settings.SteeringSensitivity = Step(Settings.SteeringSensitivity, -SensitivityStep));

    public void SensitivityUpButton() => Change(() => Settings.SteeringSensitivity = Step(Settings.SteeringSensitivity, SensitivityStep));

    public void HapticsButton() => Change(() => Settings.HapticFlashes = !Settings.HapticFlashes);

    public void FullScreenButton() => Change(() => Settings.FullScreen = !Settings.FullScreen);

    /// <summary>Writes the current values into the panel's texts.</summary>
    public void Refresh()
    {
        var s = Settings;
        SetText(soundText, Percent(s.SoundVolume));
        SetText(musicText, Percent(s.MusicVolume));
        SetText(hapticsText, s.HapticFlashes ? "ON" : "OFF");
        SetText(sensitivityText, s.SteeringSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "x");
        SetText(fullScreenText, s.FullScreen ? "ON" : "OFF");
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>One step up or down, rounded to the step so repeated presses land on round values.</summary>
    private static float Step(float value, float step) => MathF.Round((value + step) / MathF.Abs(step)) * MathF.Abs(step);

    private static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
