namespace Bramlock.Engine.Audio;

/// <summary>Plays sound clips. Without a sound card the device is silent: everything works and nothing is heard.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device.</summary>
    bool IsAvailable { get; }

    /// <summary>0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>While paused nothing is heard.</summary>
    bool IsPaused { get; set; }

    /// <summary>Decodes a WAV or Ogg Vorbis file.</summary>
    ISoundClip LoadClip(string name, byte[] data);

    /// <summary>Starts the clip from its beginning (again, if it is playing). Pan runs from -1 (left) to 1 (right).</summary>
    void Play(ISoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f);

    void Stop(ISoundClip clip);
}
