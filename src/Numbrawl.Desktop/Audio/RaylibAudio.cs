namespace Numbrawl.Desktop.Audio;

/// <summary>
/// The game's sounds through raylib's audio device. Every effect and the music loop are
/// synthesised from the sound bank once, on a background thread from start-up on (an effect asked
/// for before it is ready is skipped, a music track starts once its loop is); effects play on a few voices each so that
/// quick repeats overlap, with a small random stray in pitch; the music is streamed from its
/// loop in chunks. Volumes come from the settings every time, so a change applies at once.
/// Made only when a device opened (see <see cref="Open"/>); a name the bank lacks plays nothing
/// with one warning.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerSound = 4;
    private const int ChunkFrames = 4096;

    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _bakingEffects = new(StringComparer.Ordinal);
    private readonly HashSet<string> _bakingMusic = new(StringComparer.Ordinal);
    private readonly SoundBake _bake;
    private bool _allAdopted;
    private readonly short[] _chunk = new short[ChunkFrames];
    private readonly GameSettings _settings;
    private readonly Action<string> _warn;
    private readonly Random _stray = new();
    private AudioStream _stream;
    private bool _streamLoaded;
    private short[]? _loop;
    private int _position;
    private string? _track;
    private bool _paused;

    private RaylibAudio(SoundBank bank, GameSettings settings, Action<string> warn)
    {
        _settings = settings;
        _warn = warn;
        foreach (var definition in bank.sounds)
        {
            if (definition.name.Length > 0 && !_bakingEffects.Add(definition.name))
            {
                WarnOnce(definition.name, $"The sound bank names '{definition.name}' twice; the first one plays.");
            }
        }

        foreach (var track in bank.music)
        {
            if (track.name.Length > 0)
            {
                _bakingMusic.Add(track.name);
            }
        }

        // Synthesis takes a while; the window opens meanwhile, and each sound plays from the
        // frame after it is ready.
        _bake = new SoundBake(bank.sounds, bank.music);
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            if (_streamLoaded && _loop is not null)
            {
                if (value)
                {
                    Raylib.PauseAudioStream(_stream);
                }
                else
                {
                    Raylib.ResumeAudioStream(_stream);
                }
            }
        }
    }

    /// <summary>
    /// Opens the audio device and synthesises the bank. Without a device (none present, or one
    /// that fails) it warns once and returns null: the game then plays on in silence.
    /// </summary>
    public static RaylibAudio? Open(SoundBank bank, GameSettings settings, Action<string> warn)
    {
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                warn("No audio device could be opened; the game plays on without sound.");
                return null;
            }

            return new RaylibAudio(bank, settings, warn);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            warn($"The audio device failed ({e.Message}); the game plays on without sound.");
            return null;
        }
    }

    public void Play(string sound, float pitch = 1f)
    {
        if (!_effects.TryGetValue(sound, out var effect))
        {
            // One still being synthesised is skipped: played late it would sound out of place.
            if (!_bakingEffects.Contains(sound))
            {
                WarnOnce(sound, $"There is no sound '{sound}' in the sound bank.");
            }

            return;
        }

        var volume = _settings.SoundVolume;
        if (volume <= 0f)
        {
            return;
        }

        var voice = effect.Voices[effect.Next];
        effect.Next = (effect.Next + 1) % effect.Voices.Length;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, effect.Definition.StrayPitch(pitch, (float)_stray.NextDouble()));
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(string track)
    {
        if (_track == track)
        {
            return;
        }

        if (!_loops.ContainsKey(track) && !_bakingMusic.Contains(track))
        {
            WarnOnce(track, $"There is no music '{track}' in the sound bank.");
            return;
        }

        _track = track;
        _loop = null;
        if (_streamLoaded)
        {
            Raylib.StopAudioStream(_stream);
        }

        StartTrack();
    }

    /// <summary>Starts the chosen track from its beginning once its loop is ready.</summary>
    private void StartTrack()
    {
        if (_track is null || !_loops.TryGetValue(_track, out var loop))
        {
            return;
        }

        if (!_streamLoaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _stream = Raylib.LoadAudioStream(Synth.SampleRate, 16, 1);
            _streamLoaded = true;
        }

        _loop = loop;
        _position = 0;
        Raylib.SetAudioStreamVolume(_stream, _settings.MusicVolume);
        Feed();
        Raylib.PlayAudioStream(_stream);
        if (_paused)
        {
            Raylib.PauseAudioStream(_stream);
        }
    }

    public void StopMusic()
    {
        _track = null;
        _loop = null;
        if (_streamLoaded)
        {
            Raylib.StopAudioStream(_stream);
        }
    }

    /// <summary>Once a frame: makes what the bake finished playable, and keeps the music stream fed and at the music volume.</summary>
    public void Update()
    {
        if (!_allAdopted)
        {
            Adopt();
        }

        if (!_streamLoaded || _loop is null || _paused)
        {
            return;
        }

        Raylib.SetAudioStreamVolume(_stream, _settings.MusicVolume);
        Feed();
    }

    public void Dispose()
    {
        // The bake's thread must be gone before the device closes under the sounds.
        _bake.Dispose();
        if (_streamLoaded)
        {
            Raylib.UnloadAudioStream(_stream);
            _streamLoaded = false;
        }

        foreach (var effect in _effects.Values)
        {
            for (var i = effect.Voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(effect.Voices[i]);
            }

            Raylib.UnloadSound(effect.Voices[0]);
        }

        _effects.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Feed()
    {
        if (_loop is not { Length: > 0 } loop)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = loop[_position];
                _position = (_position + 1) % loop.Length;
            }

            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }
    }

    private void Adopt()
    {
        while (_bake.TryTake(out var baked))
        {
            if (baked.Effect is { } definition)
            {
                _bakingEffects.Remove(baked.Name);
                _effects[baked.Name] = Load(baked.Pcm, definition);
            }
            else
            {
                _bakingMusic.Remove(baked.Name);
                _loops[baked.Name] = baked.Pcm;
                if (_track == baked.Name)
                {
                    StartTrack();
                }
            }
        }

        if (!_bake.Finished)
        {
            return;
        }

        _allAdopted = true;
        if (_bake.Failure is { } failure)
        {
            // What never came is now simply missing, with a warning each like any other name.
            _bakingEffects.Clear();
            _bakingMusic.Clear();
            _warn($"The sound bank could not be synthesised ({failure.Message}); the sounds it did not finish play nothing.");
        }
    }

    private static Effect Load(short[] pcm, SoundDefinition definition)
    {
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The device copies the samples, so the array may go once the sound is loaded.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        return new Effect(voices, definition);
    }

    private void WarnOnce(string name, string message)
    {
        if (_warned.Add(name))
        {
            _warn(message);
        }
    }

    private sealed class Effect(Sound[] voices, SoundDefinition definition)
    {
        public Sound[] Voices { get; } = voices;

        public SoundDefinition Definition { get; } = definition;

        public int Next { get; set; }
    }
}
