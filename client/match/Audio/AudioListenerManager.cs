using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Sound;

/// <summary>
/// Owns the listener object "AudioListener": made on the first <see cref="SetParent"/> in the scene of objects
/// kept across loads, and made again should it have been destroyed with a scene.
/// </summary>
public sealed class AudioListenerManager(ISceneManager scenes) : IAudioListenerManager
{
    public const string ListenerName = "AudioListener";

    private SceneObject? _audioListener;

    /// <summary>The listener object, or null before the first <see cref="SetParent"/>.</summary>
    public SceneObject? Listener => _audioListener is { IsDestroyed: false } listener ? listener : null;

    public void SetParent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (Listener is not { } listener)
        {
            listener = scenes.PersistentScene.CreateObject(ListenerName);
            listener.AddComponent<AudioListener>();
            _audioListener = listener;
        }
        listener.SetParent(parent.SceneObject, worldPositionStays: false);
        ZeroPose(listener);
    }

    public void Unparent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (Listener is not { } listener)
        {
            DebugLog.Error("The audio listener does not exist. To create it, call SetParent first.");
            return;
        }
        if (listener.Transform.Parent != parent)
            return;
        listener.SetParent(null, worldPositionStays: false);
        ZeroPose(listener);
        scenes.KeepAcrossLoads(listener);
    }

    private static void ZeroPose(SceneObject listener)
    {
        listener.Transform.LocalPosition = Vector3.Zero;
        listener.Transform.LocalRotation = Quaternion.Identity;
    }
}
