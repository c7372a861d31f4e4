using System.Numerics;
using Bramlock.Engine.Cameras;

namespace Bramlock.Client.Camera;

/// <summary>The signal of one directional impact: its signal asset evaluated with the impact's sideways and lengthwise strengths.</summary>
public sealed class DirectionalImpact(DirectionalImpactSignal signal, float lateral, float longitudinal) : IImpulseSignal
{
    public DirectionalImpactSignal Signal { get; } = signal;

    public float Lateral { get; } = lateral;

    public float Longitudinal { get; } = longitudinal;

    public (Vector3 Position, Quaternion Rotation) Evaluate(float time) => Signal.Evaluate(Lateral, Longitudinal);
}
