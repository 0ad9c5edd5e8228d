/*
 * Opens the settings panel from the pause menu, clicks its buttons and compares the saved settings
 * with the texts on the panel. Press and Shown take paths below the panel, so a renamed object in
 * the canvas breaks them. Settings are read back through the engine's store right after the
 * clicks, with no frame in between, so a click must save and redraw at once.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Behaviour;

[Collection(GameTestCollection.Name)]
public class SettingsPanelTests
{
    private const string Panel = "Canvas/PauseMenu/SettingsPanel";

    /// <summary>
    /// Click reports whether the button took the press, so a disabled or hidden button fails here
    /// and not later at a puzzling value.
    /// </summary>
    private static void Press(Engine.Engine engine, string path) => Assert.True(engine.World.Find($"{Panel}/{path}")!.GetComponent<Button>()!.Click());

    private static string Shown(Engine.Engine engine, string path) => engine.World.Find($"{Panel}/{path}")!.GetComponent<Text>()!.text;

    [Fact]
    public void ThePanelsButtons_ChangeTheSavedSettingsAtOnce_AndShowThem()
    {
        var (engine, _, _) = GameContent.StartMain();
        engine.RunFrames(1);
        engine.World.FindFirstObjectOfType<PauseMenu>()!.StartSettingsButton();
        Assert.Equal("80%", Shown(engine, "Sound/Value"));

        // A press moves the volume by a tenth: two steps down bring the sound from 80% to 60%.
        Press(engine, "Sound/Down");
        Press(engine, "Sound/Down");
        Press(engine, "Music/Up");
        Press(engine, "Haptics/Switch");
        Press(engine, "Sensitivity/Up");
        Press(engine, "FullScreen/Switch");

        var settings = GameSettings.Of(engine);
        // Repeated steps of a tenth are not exact in floating point, hence the comparison to four
        // places.
        Assert.Equal(0.6f, settings.SoundVolume, 4);
        Assert.Equal(0.6f, settings.MusicVolume, 4);
        Assert.False(settings.HapticFlashes);
        Assert.Equal(1.25f, settings.SteeringSensitivity);
        Assert.True(settings.FullScreen);
        Assert.Equal(("60%", "60%", "OFF", "1.25x", "ON"), (Shown(engine, "Sound/Value"), Shown(engine, "Music/Value"), Shown(engine, "Haptics/Switch/Value"), Shown(engine, "Sensitivity/Value"), Shown(engine, "FullScreen/Switch/Value")));

        // The desktop's haptic flashes read the same saved switch.
        Assert.False(new ScreenHaptics(engine.Time, engine.Store).Enabled);
    }

    [Fact]
    public void TheVolume_StopsAtItsEnds()
    {
        // Starting at 0.9, the first press up reaches 1 and the second must change nothing.
        var (engine, _, _) = GameContent.StartMain(save: s => s.SetFloat(GameSettings.SoundVolumeKey, 0.9f));
        engine.RunFrames(1);
        engine.World.FindFirstObjectOfType<PauseMenu>()!.StartSettingsButton();

        Press(engine, "Sound/Up");
        Press(engine, "Sound/Up");
        Assert.Equal("100%", Shown(engine, "Sound/Value"));

        // Ten presses take the volume from full to empty; the other two push against the lower
        // end.
        for (var i = 0; i < 12; i++)
        {
            Press(engine, "Sound/Down");
        }

        // Compared without tolerance: the lower end must be exactly zero, with no rounding
        // remainder left by the steps.
        Assert.Equal(0f, GameSettings.Of(engine).SoundVolume);
        Assert.Equal("0%", Shown(engine, "Sound/Value"));
    }
}
