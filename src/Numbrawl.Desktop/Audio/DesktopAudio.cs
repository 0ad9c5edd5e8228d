namespace Numbrawl.Desktop.Audio;

/// <summary>Sets up the window's sound: the content's sound bank on the audio device, registered as the engine's audio.</summary>
internal static class DesktopAudio
{
    /// <summary>The audio, or null (after one warning) when there is no bank or no device.</summary>
    public static RaylibAudio? Start(Numbrawl.Engine.Engine engine)
    {
        var log = engine.Log;
        if (engine.Services.Get<ContentLibrary>() is not { } library)
        {
            return null;
        }

        SoundBank bank;
        try
        {
            bank = library.LoadAsset<SoundBank>(SoundBank.DefaultName);
        }
        catch (LevelDataException e)
        {
            log.Warning($"The sound bank could not be read ({(e.Errors.Count > 0 ? e.Errors[0].ToString() : e.Message)}); the game plays on without sound.");
            return null;
        }

        var audio = RaylibAudio.Open(bank, GameSettings.Of(engine), log.Warning);
        if (audio is not null)
        {
            engine.Services.Set<IAudio>(audio);
        }

        return audio;
    }
}
