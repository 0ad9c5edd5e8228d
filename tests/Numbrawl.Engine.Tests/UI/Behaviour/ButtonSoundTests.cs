/*
 * Checks which sound a button click plays, by swapping the engine's audio service for a recording
 * one and reading back the names it received. Clicks go through the real pointer path with
 * UiBuilder.Tap, so a silent result can be told apart from a missed click.
 */
using System.Numerics;

namespace Numbrawl.Engine.Tests.UI.Behaviour;

public class ButtonSoundTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Null means that clickSound is left untouched, which plays the default sound; an empty string
    /// plays nothing, although the click itself still counts.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { Sounds.Button })]
    [InlineData("Upgrade", new[] { "Upgrade" })]
    [InlineData("", new string[0])]
    public void AClick_PlaysTheButtonsSound(string? sound, string[] played)
    {
        var ui = new UiBuilder();
        var audio = new RecordingAudio();
        ui.Engine.Services.Set<IAudio>(audio);
        var (button, clicks) = ui.Button("Play", Vector2.Zero);
        if (sound is not null)
        {
            button.clickSound = sound;
        }

        ui.Tap(Centre);

        Assert.Equal(1, clicks());
        Assert.Equal(played, audio.Played.Select(p => p.Sound));
    }

    [Fact]
    public void ADisabledButton_IsSilent()
    {
        var ui = new UiBuilder();
        var audio = new RecordingAudio();
        ui.Engine.Services.Set<IAudio>(audio);
        var (button, _) = ui.Button("Play", Vector2.Zero);
        button.interactable = false;

        ui.Tap(Centre);

        Assert.Empty(audio.Played);
    }
}
