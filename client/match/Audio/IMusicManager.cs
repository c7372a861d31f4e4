namespace Bramlock.Client.Sound;

/// <summary>The game's music.</summary>
public interface IMusicManager
{
    void SetMuted(bool isMuted);
}
