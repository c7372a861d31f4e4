using RL = Raylib_cs;

namespace Bramlock.Engine.Audio;

/// <summary>
/// Sound through Raylib's audio device. A clip is loaded once; every voice plays it through an alias of its
/// own (made the first time the voice plays that clip), so one clip sounds from many sources at once.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<RaylibClip> _clips = new();
    private readonly List<RaylibVoice> _voices = new();
    private float _masterVolume = 1f;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPaused { get; set; }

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
        var length = wave.SampleRate > 0 ? wave.SampleCount / (double)wave.SampleRate : 0;
        var sound = RL.Raylib.LoadSoundFromWave(wave);
        RL.Raylib.UnloadWave(wave);
        var clip = new RaylibClip(name, sound, length);
        _clips.Add(clip);
        return clip;
    }

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        foreach (var clip in _clips)
            clip.Dispose();
        RL.Raylib.CloseAudioDevice();
    }

    private sealed class RaylibClip(string name, RL.Sound sound, double length) : ISoundClip
    {
        public string Name { get; } = name;

        public double Length { get; } = length;

        public RL.Sound Sound { get; } = sound;

        public bool IsDisposed { get; private set; }

        public void Dispose()
        {
            if (IsDisposed)
                return;
            IsDisposed = true;
            RL.Raylib.UnloadSound(Sound);
        }
    }

    private sealed class RaylibVoice(RaylibAudioDevice device) : IAudioVoice
    {
        private readonly Dictionary<RaylibClip, RL.Sound> _aliases = new();
        private RL.Sound _current;
        private bool _playing;
        private bool _loop;
        private bool _disposed;

        public ISoundClip? Clip { get; private set; }

        public float Volume { get; private set; }

        public float Pitch { get; private set; } = 1f;

        public float Pan { get; private set; }

        public bool IsPlaying => _playing && (_loop || RL.Raylib.IsSoundPlaying(_current));

        public void Play(ISoundClip clip, float volume, float pitch, float pan, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (_disposed || clip is not RaylibClip { IsDisposed: false } raylibClip)
                return;
            if (_playing)
                RL.Raylib.StopSound(_current);
            if (!_aliases.TryGetValue(raylibClip, out var alias))
            {
                alias = RL.Raylib.LoadSoundAlias(raylibClip.Sound);
                _aliases.Add(raylibClip, alias);
            }
            Clip = clip;
            _current = alias;
            _loop = loop;
            _playing = true;
            Apply(volume, pitch, pan);
            RL.Raylib.PlaySound(alias);
        }

        public void Update(float volume, float pitch, float pan)
        {
            if (!_playing || _disposed)
                return;
            Apply(volume, pitch, pan);
            if (_loop && !RL.Raylib.IsSoundPlaying(_current))
                RL.Raylib.PlaySound(_current);
        }

        public void Stop()
        {
            if (!_playing)
                return;
            _playing = false;
            RL.Raylib.StopSound(_current);
        }

        public void Dispose()
        {
            if (_disposed)
                return;
            Stop();
            _disposed = true;
            foreach (var alias in _aliases.Values)
                RL.Raylib.UnloadSoundAlias(alias);
            _aliases.Clear();
            device._voices.Remove(this);
        }

        private void Apply(float volume, float pitch, float pan)
        {
            (Volume, Pitch, Pan) = (volume, pitch, pan);
            RL.Raylib.SetSoundVolume(_current, Math.Clamp(volume, 0f, 1f));
            RL.Raylib.SetSoundPitch(_current, MathF.Max(pitch, 0.01f));
            RL.Raylib.SetSoundPan(_current, (1f - Math.Clamp(pan, -1f, 1f)) / 2f);
        }
    }
}
