using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Audio;

/// <summary>
/// Plays a clip from its object on a voice of its own. The 3D sound is emulated: a spatial source is heard at full
/// volume within <see cref="MinDistance"/> of the listener, fading linearly to silence at <see cref="MaxDistance"/>,
/// and panned by its side of the listener; <see cref="SpatialBlend"/> mixes that with the plain 2D sound. While it
/// plays, volume and pan follow the source and the listener every frame. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioDevice? _device;
    private AudioListeners? _listeners;
    private IAudioVoice? _voice;

    public ISoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    /// <summary>0 for a purely 2D sound, 1 for a fully spatial one.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 50f;

    /// <summary>Kept for the assets that set it; the emulation has no pitch shift by speed.</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Degrees, 0..360: a wider sound is panned less (fully centred from 180).</summary>
    public float Spread { get; set; }

    public bool Loop { get; set; }

    /// <summary>Heard while the device is paused (music).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Not scaled by the device's master volume.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends, <see cref="Stop"/> or the source is disabled.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting off what this source played.</summary>
    public void Play()
    {
        if (Clip is null || _device is null || !IsActiveAndEnabled)
            return;
        _voice ??= _device.CreateVoice();
        var (volume, pan) = Output();
        _voice.Play(Clip, volume, Pitch, pan, Loop);
    }

    public void Stop() => _voice?.Stop();

    /// <summary>The spatial gain and pan at the current listener, before the blend; silent without a listener.</summary>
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
        pan *= 1f - Math.Clamp(Spread / 180f, 0f, 1f);
        return (gain, pan);
    }

    /// <summary>The volume and pan the voice gets now: the blend of 2D and spatial sound, the device's pause and master volume.</summary>
    public (float Volume, float Pan) Output()
    {
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        var (gain, pan) = blend > 0f ? Attenuation() : (1f, 0f);
        var volume = Volume * (1f + (gain - 1f) * blend);
        if (_device is not null)
        {
            if (_device.IsPaused && !IgnoreListenerPause)
                volume = 0f;
            else if (!IgnoreListenerVolume)
                volume *= _device.MasterVolume;
        }
        return (Math.Clamp(volume, 0f, 1f), pan * blend);
    }

    protected override void LateUpdate()
    {
        if (_voice is null || !_voice.IsPlaying)
            return;
        var (volume, pan) = Output();
        _voice.Update(volume, Pitch, pan);
    }

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    [Inject]
    internal void Construct(IAudioDevice device, AudioListeners listeners)
    {
        _device = device;
        _listeners = listeners;
    }
}
