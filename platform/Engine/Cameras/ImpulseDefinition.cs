using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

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
