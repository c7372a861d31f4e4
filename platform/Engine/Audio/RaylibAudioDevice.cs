using RL = Raylib_cs;

namespace Bramlock.Engine.Audio;

/// <summary>Sound through Raylib's audio device.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<RaylibClip> _clips = new();
    private float _masterVolume = 1f;
    private bool _paused;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public bool IsPaused
    {
        get => _paused;
        set
        {
            _paused = value;
            Apply();
        }
    }

    /// <summary>Opens the machine's audio device, or returns the silent device when there is none.</summary>
    public static IAudioDevice OpenOrSilent()
    {
        RL.Raylib.InitAudioDevice();
        if (RL.Raylib.IsAudioDeviceReady())
            return new RaylibAudioDevice();
        return new SilentAudioDevice();
    }

    public ISoundClip LoadClip(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var type = data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S' ? ".ogg" : ".wav";
        var wave = RL.Raylib.LoadWaveFromMemory(type, data);
        if (wave.SampleCount == 0)
            throw new InvalidDataException($"The sound '{name}' could not be read as WAV or Ogg Vorbis.");
        var sound = RL.Raylib.LoadSoundFromWave(wave);
        RL.Raylib.UnloadWave(wave);
        var clip = new RaylibClip(name, sound);
        _clips.Add(clip);
        return clip;
    }

    public void Play(ISoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        var sound = ((RaylibClip)clip).Sound;
        RL.Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.01f));
        RL.Raylib.SetSoundPan(sound, (1f - Math.Clamp(pan, -1f, 1f)) / 2f);
        RL.Raylib.PlaySound(sound);
    }

    public void Stop(ISoundClip clip) => RL.Raylib.StopSound(((RaylibClip)clip).Sound);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var clip in _clips)
            clip.Dispose();
        RL.Raylib.CloseAudioDevice();
    }

    private void Apply() => RL.Raylib.SetMasterVolume(_paused ? 0f : _masterVolume);

    private sealed class RaylibClip(string name, RL.Sound sound) : ISoundClip
    {
        private bool _disposed;

        public string Name { get; } = name;

        public RL.Sound Sound { get; } = sound;

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            RL.Raylib.UnloadSound(Sound);
        }
    }
}
