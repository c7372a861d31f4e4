using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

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
