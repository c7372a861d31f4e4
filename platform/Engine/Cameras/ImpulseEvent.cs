using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>One shake in the world; strength scales the signal.</summary>
public sealed record ImpulseEvent(IImpulseSignal Signal, ImpulseEnvelope Envelope, Vector3 Position, float Strength, float Radius, float DissipationDistance, uint Channel)
{
    internal double StartTime { get; set; }
}
