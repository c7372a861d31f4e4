using Bramlock.Client.Sound;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Camera;

/// <summary>On a camera object: the game's listener rides on <see cref="AudioListenerParent"/> (this object by default) while this is enabled.</summary>
public sealed class AudioListenerController : Component
{
    private IAudioListenerManager? _audioListenerManager;

    public Transform? AudioListenerParent { get; set; }

    protected override void OnEnable() => _audioListenerManager?.SetParent(AudioListenerParent ?? Transform);

    protected override void OnDisable() => _audioListenerManager?.Unparent(AudioListenerParent ?? Transform);

    [Inject]
    internal void Construct(IEnumerable<IAudioListenerManager> managers) => _audioListenerManager = managers.LastOrDefault();
}
