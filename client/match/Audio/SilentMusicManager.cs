namespace Bramlock.Client.Audio;

/// <summary>Stands in for the music until the audio pipeline is built: it keeps the mute switch and plays nothing.</summary>
public sealed class SilentMusicManager : IMusicManager
{
    public bool IsMuted { get; private set; }

    public void SetMuted(bool isMuted) => IsMuted = isMuted;
}
