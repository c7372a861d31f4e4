using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Audio;

/// <summary>
/// Plays a clip from its object. A spatial source is heard at full volume within <see cref="MinDistance"/> of
/// the listener, fading linearly to silence at <see cref="MaxDistance"/>, and panned by its side of the listener.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioDevice? _device;
    private AudioListeners? _listeners;

    public ISoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Spatial { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 50f;

    public void Play()
    {
        if (Clip is null || _device is null || !IsActiveAndEnabled)
            return;
        var (gain, pan) = Spatial ? Attenuation() : (1f, 0f);
        if (gain > 0f)
            _device.Play(Clip, Volume * gain, Pitch, pan);
    }

    public void Stop()
    {
        if (Clip is not null)
            _device?.Stop(Clip);
    }

    /// <summary>The gain and pan at the current listener; silent without one.</summary>
    public (float Gain, float Pan) Attenuation()
    {
        var listener = _listeners?.Current;
        if (listener is null)
            return (0f, 0f);
        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var gain = distance <= MinDistance ? 1f
            : distance >= MaxDistance ? 0f
            : 1f - (distance - MinDistance) / (MaxDistance - MinDistance);
        var pan = distance > 1e-5f ? Vector3.Dot(listener.Transform.Right, offset / distance) : 0f;
        return (gain, pan);
    }

    [Inject]
    internal void Construct(IAudioDevice device, AudioListeners listeners)
    {
        _device = device;
        _listeners = listeners;
    }
}
