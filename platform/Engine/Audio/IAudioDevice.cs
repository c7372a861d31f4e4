namespace Bramlock.Engine.Audio;

/// <summary>Plays sound clips. Without a sound card the device is silent: everything works and nothing is heard.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device.</summary>
    bool IsAvailable { get; }

    /// <summary>0..1; sources that ignore the listener's volume are not scaled by it.</summary>
    float MasterVolume { get; set; }

    /// <summary>While paused only sources that ignore the listener's pause are heard.</summary>
    bool IsPaused { get; set; }

    /// <summary>Decodes a WAV or Ogg Vorbis file.</summary>
    ISoundClip LoadClip(string name, byte[] data);

    /// <summary>A new channel; a source keeps its own so that sounds overlap.</summary>
    IAudioVoice CreateVoice();
}
