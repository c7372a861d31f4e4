using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Audio;

/// <summary>
/// The device used when no sound card answers: clips load (a WAV file keeps its length) and play as silence, and
/// a voice plays for as long as its clip would have at the pitches it is given, measured on the clock, and keeps
/// the volume, pitch and pan it would play at.
/// </summary>
public sealed class SilentAudioDevice(IFrameClock? clock = null) : IAudioDevice
{
    private readonly IFrameClock _clock = clock ?? new StopwatchFrameClock();
    private readonly List<IAudioVoice> _voices = new();
    private float _masterVolume = 1f;

    public bool IsAvailable => false;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPaused { get; set; }

    /// <summary>Clips started at a volume above 0, in order, for tests.</summary>
    public List<string> Played { get; } = new();

    /// <summary>Every start, heard or not.</summary>
    public int Starts { get; private set; }

    /// <summary>The voices made, in order, for tests.</summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    public ISoundClip LoadClip(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        return new SilentClip(name, WaveHeader.TryRead(data, out var header) ? header.Length : 0);
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new SilentVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
    }

    private sealed class SilentClip(string name, double length) : ISoundClip
    {
        public string Name { get; } = name;

        public double Length { get; } = length;

        public void Dispose()
        {
        }
    }

    private sealed class SilentVoice(SilentAudioDevice device) : IAudioVoice
    {
        private double _end;
        private bool _loop;
        private bool _playing;

        public ISoundClip? Clip { get; private set; }

        public float Volume { get; private set; }

        public float Pitch { get; private set; } = 1f;

        public float Pan { get; private set; }

        public bool IsPlaying
        {
            get
            {
                if (_playing && !_loop && Now >= _end)
                    _playing = false;
                return _playing;
            }
        }

        private double Now => device._clock.Elapsed.TotalSeconds;

        public void Play(ISoundClip clip, float volume, float pitch, float pan, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            Clip = clip;
            _loop = loop;
            _playing = true;
            _end = Now + clip.Length / MathF.Max(pitch, 0.01f);
            (Volume, Pitch, Pan) = (volume, pitch, pan);
            device.Starts++;
            if (volume > 0f)
                device.Played.Add(clip.Name);
        }

        /// <summary>A new pitch plays the rest of the clip at its speed.</summary>
        public void Update(float volume, float pitch, float pan)
        {
            if (!IsPlaying)
                return;
            _end = Now + (_end - Now) * MathF.Max(Pitch, 0.01f) / MathF.Max(pitch, 0.01f);
            (Volume, Pitch, Pan) = (volume, pitch, pan);
        }

        public void Stop() => _playing = false;

        public void Dispose() => _playing = false;
    }
}
