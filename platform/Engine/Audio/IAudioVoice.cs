namespace Bramlock.Engine.Audio;

/// <summary>
/// One channel of the audio device: it plays one clip at a time, and a new <see cref="Play"/> cuts off what it
/// played. Volume runs from 0 to 1, pan from -1 (left) to 1 (right).
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>True from <see cref="Play"/> until the clip ends (never, while looping) or <see cref="Stop"/>.</summary>
    bool IsPlaying { get; }

    ISoundClip? Clip { get; }

    /// <summary>What the voice was last given: volume, pitch and pan.</summary>
    float Volume { get; }

    float Pitch { get; }

    float Pan { get; }

    void Play(ISoundClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Changes the sound while it plays; a looping clip that reached its end starts again here.</summary>
    void Update(float volume, float pitch, float pan);

    void Stop();
}
