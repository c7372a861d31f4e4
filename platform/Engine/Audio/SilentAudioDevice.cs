namespace Bramlock.Engine.Audio;

/// <summary>The device used when no sound card answers: clips load as empty and play as silence.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private float _masterVolume = 1f;

    public bool IsAvailable => false;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPaused { get; set; }

    /// <summary>Clips started, in order, for tests.</summary>
    public List<string> Played { get; } = new();

    public ISoundClip LoadClip(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        return new SilentClip(name);
    }

    public void Play(ISoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsPaused)
            Played.Add(clip.Name);
    }

    public void Stop(ISoundClip clip)
    {
    }

    public void Dispose()
    {
    }

    private sealed class SilentClip(string name) : ISoundClip
    {
        public string Name { get; } = name;

        public void Dispose()
        {
        }
    }
}
