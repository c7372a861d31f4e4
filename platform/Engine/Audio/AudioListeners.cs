using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Audio;

/// <summary>The enabled listeners; <see cref="Current"/> is the last one enabled.</summary>
public sealed class AudioListeners
{
    private readonly List<AudioListener> _enabled = new();

    public AudioListener? Current => _enabled.Count > 0 ? _enabled[^1] : null;

    internal void Add(AudioListener listener) => _enabled.Add(listener);

    internal void Remove(AudioListener listener) => _enabled.Remove(listener);
}
