using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Audio;

/// <summary>
/// Plays a clip from its object on a voice of its own. The 3D sound is emulated: a spatial source is heard at full
/// volume within <see cref="MinDistance"/> of the listener, fading linearly to silence at <see cref="MaxDistance"/>,
/// and panned by its side of the listener; <see cref="SpatialBlend"/> mixes that with the plain 2D sound. While it
/// plays, volume and pan follow the source and the listener every frame, and so does the pitch: the Doppler shift
/// of their speeds along the line between them (measured from their moves between frames), scaled by
/// <see cref="DopplerLevel"/>. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Metres (world units) per second.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>The fastest approach or retreat the shift follows, so that a jump (a respawn) never silences or screeches.</summary>
    public const float MaxDopplerSpeed = SpeedOfSound / 2f;

    private IAudioDevice? _device;
    private AudioListeners? _listeners;
    private ITime? _time;
    private IAudioVoice? _voice;
    private AudioListener? _trackedListener;
    private Vector3 _lastPosition;
    private Vector3 _lastListenerPosition;

    public ISoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    /// <summary>0 for a purely 2D sound, 1 for a fully spatial one.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 50f;

    /// <summary>0 for no Doppler shift, 1 for the physical one; the speeds along the line are scaled by it.</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>The source's speed measured between the last frames it played.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The listener's speed measured between the last frames this source played.</summary>
    public Vector3 ListenerVelocity { get; private set; }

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
        StartTracking();
        var (volume, pan) = Output();
        _voice.Play(Clip, volume, OutputPitch(), pan, Loop);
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

    /// <summary>
    /// The pitch factor of a sound at <paramref name="offset"/> from the listener (source minus listener) for these
    /// speeds: (c + listener's speed toward the source) / (c - source's speed toward the listener), each speed
    /// scaled by <paramref name="level"/> and kept within <see cref="MaxDopplerSpeed"/>.
    /// </summary>
    public static float DopplerShift(float level, Vector3 offset, Vector3 sourceVelocity, Vector3 listenerVelocity)
    {
        var distance = offset.Length();
        if (level <= 0f || distance < 1e-5f)
            return 1f;
        var towardSource = offset / distance;
        var listenerApproach = Math.Clamp(Vector3.Dot(listenerVelocity, towardSource) * level, -MaxDopplerSpeed, MaxDopplerSpeed);
        var sourceApproach = Math.Clamp(-Vector3.Dot(sourceVelocity, towardSource) * level, -MaxDopplerSpeed, MaxDopplerSpeed);
        return (SpeedOfSound + listenerApproach) / (SpeedOfSound - sourceApproach);
    }

    /// <summary>The pitch the voice gets now: <see cref="Pitch"/> with the Doppler shift, blended like the volume.</summary>
    public float OutputPitch()
    {
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        var listener = _listeners?.Current;
        if (blend <= 0f || listener is null)
            return Pitch;
        var shift = DopplerShift(DopplerLevel, Transform.Position - listener.Transform.Position, Velocity, ListenerVelocity);
        return Pitch * (1f + (shift - 1f) * blend);
    }

    protected override void LateUpdate()
    {
        if (_voice is null || !_voice.IsPlaying)
            return;
        Track();
        var (volume, pan) = Output();
        _voice.Update(volume, OutputPitch(), pan);
    }

    private void StartTracking()
    {
        _trackedListener = _listeners?.Current;
        _lastPosition = Transform.Position;
        _lastListenerPosition = _trackedListener?.Transform.Position ?? Vector3.Zero;
        Velocity = Vector3.Zero;
        ListenerVelocity = Vector3.Zero;
    }

    /// <summary>A move faster than sound is a jump (a respawn, the listener moved to another camera): no speed.</summary>
    private static Vector3 Speed(Vector3 moved, float deltaTime)
    {
        var velocity = moved / deltaTime;
        return velocity.LengthSquared() > SpeedOfSound * SpeedOfSound ? Vector3.Zero : velocity;
    }

    /// <summary>The speeds since the last frame; a new listener starts still.</summary>
    private void Track()
    {
        var deltaTime = _time?.DeltaTime ?? 0f;
        var listener = _listeners?.Current;
        var position = Transform.Position;
        var listenerPosition = listener?.Transform.Position ?? Vector3.Zero;
        if (deltaTime > 0f)
        {
            Velocity = Speed(position - _lastPosition, deltaTime);
            ListenerVelocity = listener is not null && listener == _trackedListener ? Speed(listenerPosition - _lastListenerPosition, deltaTime) : Vector3.Zero;
        }
        _trackedListener = listener;
        _lastPosition = position;
        _lastListenerPosition = listenerPosition;
    }

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    [Inject]
    internal void Construct(IAudioDevice device, AudioListeners listeners, ITime time)
    {
        _device = device;
        _listeners = listeners;
        _time = time;
    }
}
