using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Audio;

/// <summary>The ears of the scene; the most recently enabled listener hears the spatial sources.</summary>
public sealed class AudioListener : Component
{
    private AudioListeners? _listeners;

    protected override void OnEnable() => _listeners?.Add(this);

    protected override void OnDisable() => _listeners?.Remove(this);

    [Inject]
    internal void Construct(AudioListeners listeners) => _listeners = listeners;
}
