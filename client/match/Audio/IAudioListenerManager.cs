using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Sound;

/// <summary>The one audio listener of the game, which cameras borrow.</summary>
public interface IAudioListenerManager
{
    /// <summary>Creates the listener on first use and puts it at <paramref name="parent"/>'s pose, riding on it.</summary>
    void SetParent(Transform parent);

    /// <summary>Takes the listener back from <paramref name="parent"/> (only if it rides there) and keeps it across loads.</summary>
    void Unparent(Transform parent);
}
