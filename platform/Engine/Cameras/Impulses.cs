using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>The shape of a shake over time: a position offset and a rotation at strength 1.</summary>
public interface IImpulseSignal
{
    (Vector3 Position, Quaternion Rotation) Evaluate(float time);
}

/// <summary>
/// A shake of a few summed sines: up to <see cref="PositionAmplitude"/> metres along each camera axis and
/// <see cref="RotationAmplitude"/> degrees about each, at <see cref="Frequency"/> hertz.
/// </summary>
public sealed class ShakeSignal : IImpulseSignal
{
    public Vector3 PositionAmplitude { get; set; } = new(0.1f, 0.1f, 0.05f);

    public Vector3 RotationAmplitude { get; set; } = new(1f, 1f, 0.5f);

    public float Frequency { get; set; } = 12f;

    public (Vector3 Position, Quaternion Rotation) Evaluate(float time)
    {
        var w = time * Frequency * MathF.Tau;
        var wave = new Vector3(MathF.Sin(w), MathF.Sin(w * 1.31f + 1.7f), MathF.Sin(w * 0.77f + 3.1f));
        var angles = RotationAmplitude * new Vector3(MathF.Sin(w * 1.13f + 0.5f), MathF.Sin(w * 0.91f + 2.3f), MathF.Sin(w * 1.57f + 4.2f));
        return (PositionAmplitude * wave, Rotations.Euler(angles));
    }
}

/// <summary>Strength over an impulse's life: rises over <see cref="Attack"/>, holds for <see cref="Sustain"/>, fades over <see cref="Decay"/> seconds.</summary>
public readonly record struct ImpulseEnvelope(float Attack, float Sustain, float Decay)
{
    public static ImpulseEnvelope Default => new(0.05f, 0.1f, 0.4f);

    public float Duration => Attack + Sustain + Decay;

    public float Evaluate(float time)
    {
        if (time < 0f || time >= Duration)
            return 0f;
        if (time < Attack)
            return Smooth(time / Attack);
        if (time < Attack + Sustain)
            return 1f;
        return Decay <= 0f ? 0f : Smooth(1f - (time - Attack - Sustain) / Decay);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}

/// <summary>
/// The settings of one kind of impulse: full strength within <see cref="Radius"/> of its position, fading to
/// nothing over a further <see cref="DissipationDistance"/>; heard by listeners whose mask shares a bit of <see cref="Channel"/>.
/// </summary>
public sealed class ImpulseDefinition
{
    public IImpulseSignal Signal { get; set; } = new ShakeSignal();

    public ImpulseEnvelope Envelope { get; set; } = ImpulseEnvelope.Default;

    public float Radius { get; set; } = 5f;

    public float DissipationDistance { get; set; } = 50f;

    public uint Channel { get; set; } = 1;

    public ImpulseEvent CreateEvent(Vector3 position, Vector3 velocity) =>
        new(Signal, Envelope, position, velocity.Length(), Radius, DissipationDistance, Channel);
}

/// <summary>One shake in the world; strength scales the signal.</summary>
public sealed record ImpulseEvent(IImpulseSignal Signal, ImpulseEnvelope Envelope, Vector3 Position, float Strength, float Radius, float DissipationDistance, uint Channel)
{
    internal double StartTime { get; set; }
}

/// <summary>The shakes running now, summed at a listener's position. Time is the loop's scaled time.</summary>
public sealed class ImpulseManager(ITime time)
{
    private readonly List<ImpulseEvent> _events = new();

    public int ActiveCount
    {
        get
        {
            Prune();
            return _events.Count;
        }
    }

    public void Add(ImpulseEvent impulse)
    {
        ArgumentNullException.ThrowIfNull(impulse);
        impulse.StartTime = time.Time;
        _events.Add(impulse);
    }

    public void Clear() => _events.Clear();

    /// <summary>The summed offset and rotation felt at <paramref name="position"/>; false when nothing is felt.</summary>
    public bool GetImpulseAt(Vector3 position, uint channelMask, out Vector3 offset, out Quaternion rotation)
    {
        Prune();
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        var felt = false;
        foreach (var impulse in _events)
        {
            if ((impulse.Channel & channelMask) == 0)
                continue;
            var age = (float)(time.Time - impulse.StartTime);
            var strength = impulse.Strength * impulse.Envelope.Evaluate(age) * Dissipation(impulse, position);
            if (strength <= 0f)
                continue;
            var (signalOffset, signalRotation) = impulse.Signal.Evaluate(age);
            offset += signalOffset * strength;
            rotation = Quaternion.Slerp(Quaternion.Identity, signalRotation, strength) * rotation;
            felt = true;
        }
        return felt;
    }

    private static float Dissipation(ImpulseEvent impulse, Vector3 position)
    {
        var distance = Vector3.Distance(position, impulse.Position) - impulse.Radius;
        if (distance <= 0f)
            return 1f;
        if (impulse.DissipationDistance <= 0f || distance >= impulse.DissipationDistance)
            return 0f;
        var t = 1f - distance / impulse.DissipationDistance;
        return t * t;
    }

    private void Prune()
    {
        for (var i = _events.Count - 1; i >= 0; i--)
        {
            var e = _events[i];
            if (time.Time - e.StartTime >= e.Envelope.Duration)
                _events.RemoveAt(i);
        }
    }
}

/// <summary>Shakes its virtual camera with the impulses felt at the camera, in the camera's own space.</summary>
public sealed class ImpulseListener(ImpulseManager impulses) : ICameraExtension
{
    public uint ChannelMask { get; set; } = uint.MaxValue;

    public float Gain { get; set; } = 1f;

    public CameraStage Stage => CameraStage.Finalize;

    public bool Enabled { get; set; } = true;

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (!impulses.GetImpulseAt(state.Position, ChannelMask, out var offset, out var rotation))
            return;
        state.Position += Vector3.Transform(offset * Gain, state.Rotation);
        state.Rotation = Quaternion.Normalize(state.Rotation * Quaternion.Slerp(Quaternion.Identity, rotation, Gain));
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }
}
