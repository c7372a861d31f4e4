namespace Bramlock.Client.Audio;

/// <summary>The game's music.</summary>
public interface IMusicManager
{
    void SetMuted(bool isMuted);
}
