using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Bramlock.Engine.Audio;

/// <summary>
/// Sound through Raylib's audio device. A clip is loaded once; every voice plays it through an alias of its
/// own (made the first time the voice plays that clip), so one clip sounds from many sources at once. A looping
/// voice streams its clip instead (a music stream of its own, decoding from the clip's file in native memory),
/// refilled on every update and wrapping at the clip's end without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per half of a stream's buffer: a quarter of a second of a 16 kHz clip, so a slow frame does not starve a loop.</summary>
    private const int StreamBufferFrames = 4096;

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
        {
            RL.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudioDevice();
        }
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
        var clip = new RaylibClip(name, sound, length, type, data);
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

    private sealed class RaylibClip(string name, RL.Sound sound, double length, string fileType, byte[] data) : ISoundClip
    {
        private byte* _file;

        public string Name { get; } = name;

        public double Length { get; } = length;

        public RL.Sound Sound { get; } = sound;

        public bool IsDisposed { get; private set; }

        /// <summary>
        /// A new looping stream of the clip, or null when Raylib cannot stream it. The streams decode from one
        /// native copy of the file, which lives as long as the clip (the device unloads every voice first).
        /// </summary>
        public RL.Music? OpenLoop()
        {
            if (IsDisposed)
                return null;
            if (_file is null)
            {
                _file = (byte*)NativeMemory.Alloc((nuint)data.Length);
                data.CopyTo(new Span<byte>(_file, data.Length));
            }
            var type = stackalloc sbyte[fileType.Length + 1];
            for (var i = 0; i < fileType.Length; i++)
                type[i] = (sbyte)fileType[i];
            type[fileType.Length] = 0;
            var music = RL.Raylib.LoadMusicStreamFromMemory(type, _file, data.Length);
            if (!RL.Raylib.IsMusicValid(music))
                return null;
            music.Looping = true;
            return music;
        }

        public void Dispose()
        {
            if (IsDisposed)
                return;
            IsDisposed = true;
            RL.Raylib.UnloadSound(Sound);
            if (_file is not null)
            {
                NativeMemory.Free(_file);
                _file = null;
            }
        }
    }

    internal sealed class RaylibVoice(RaylibAudioDevice device) : IAudioVoice
    {
        private readonly Dictionary<RaylibClip, RL.Sound> _aliases = new();
        private readonly Dictionary<RaylibClip, RL.Music?> _loops = new();
        private RL.Sound _current;
        private RL.Music? _stream;
        private bool _playing;
        private bool _loop;
        private bool _disposed;

        public ISoundClip? Clip { get; private set; }

        public float Volume { get; private set; }

        public float Pitch { get; private set; } = 1f;

        public float Pan { get; private set; }

        public bool IsPlaying => _playing && (_loop || RL.Raylib.IsSoundPlaying(_current));

        /// <summary>True while the voice streams a looping clip.</summary>
        internal bool IsStreaming => _playing && _stream is not null;

        /// <summary>Seconds into the streamed clip; it falls back to 0 each time the clip comes round.</summary>
        internal float StreamTime => _stream is { } stream ? RL.Raylib.GetMusicTimePlayed(stream) : 0f;

        public void Play(ISoundClip clip, float volume, float pitch, float pan, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (_disposed || clip is not RaylibClip { IsDisposed: false } raylibClip)
                return;
            Stop();
            Clip = clip;
            _loop = loop;
            _playing = true;
            _stream = loop ? LoopOf(raylibClip) : null;
            if (_stream is { } stream)
            {
                Apply(volume, pitch, pan);
                RL.Raylib.PlayMusicStream(stream);
                RL.Raylib.UpdateMusicStream(stream);
                return;
            }
            if (!_aliases.TryGetValue(raylibClip, out var alias))
            {
                alias = RL.Raylib.LoadSoundAlias(raylibClip.Sound);
                _aliases.Add(raylibClip, alias);
            }
            _current = alias;
            Apply(volume, pitch, pan);
            RL.Raylib.PlaySound(alias);
        }

        public void Update(float volume, float pitch, float pan)
        {
            if (!_playing || _disposed)
                return;
            Apply(volume, pitch, pan);
            if (_stream is { } stream)
                RL.Raylib.UpdateMusicStream(stream);
            else if (_loop && !RL.Raylib.IsSoundPlaying(_current))
                RL.Raylib.PlaySound(_current);
        }

        public void Stop()
        {
            if (!_playing)
                return;
            _playing = false;
            if (_stream is { } stream)
                RL.Raylib.StopMusicStream(stream);
            else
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
            foreach (var stream in _loops.Values)
            {
                if (stream is { } music)
                    RL.Raylib.UnloadMusicStream(music);
            }
            _loops.Clear();
            _stream = null;
            device._voices.Remove(this);
        }

        /// <summary>This voice's stream of the clip, opened the first time it loops it (null: the clip restarts instead).</summary>
        private RL.Music? LoopOf(RaylibClip clip)
        {
            if (!_loops.TryGetValue(clip, out var stream))
            {
                stream = clip.OpenLoop();
                _loops.Add(clip, stream);
            }
            return stream;
        }

        private void Apply(float volume, float pitch, float pan)
        {
            (Volume, Pitch, Pan) = (volume, pitch, pan);
            volume = Math.Clamp(volume, 0f, 1f);
            pitch = MathF.Max(pitch, 0.01f);
            var raylibPan = (1f - Math.Clamp(pan, -1f, 1f)) / 2f;
            if (_stream is { } stream)
            {
                RL.Raylib.SetMusicVolume(stream, volume);
                RL.Raylib.SetMusicPitch(stream, pitch);
                RL.Raylib.SetMusicPan(stream, raylibPan);
                return;
            }
            RL.Raylib.SetSoundVolume(_current, volume);
            RL.Raylib.SetSoundPitch(_current, pitch);
            RL.Raylib.SetSoundPan(_current, raylibPan);
        }
    }
}
