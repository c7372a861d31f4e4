using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Camera;

/// <summary>
/// The shake of a directional impact: a roll and yaw from the push's sideways part and a pitch from its
/// part along the view, with a strength that rises from <see cref="MinimumImpactSpeed"/> to
/// <see cref="FullImpactSpeed"/> through <see cref="StrengthCurve"/>. Used alone it shakes as a push from the side.
/// </summary>
public sealed class DirectionalImpactSignal : IImpulseSignal
{
    public float MinimumImpactSpeed { get; set; } = 2f;

    public float FullImpactSpeed { get; set; } = 10f;

    /// <summary>Keys (0, 0) with a flat tangent and (1, 1) with tangent 2: the Hermite curve t².</summary>
    public Func<float, float> StrengthCurve { get; set; } = static t => t * t;

    /// <summary>Degrees.</summary>
    public float Roll { get; set; } = -8f;

    public float Yaw { get; set; } = -2f;

    public float Pitch { get; set; } = 3f;

    public float PositionStrength { get; set; }

    /// <summary>0 at or below the minimum speed, 1 at or above the full speed.</summary>
    public float GetStrength(float speed)
    {
        var min = Math.Max(MinimumImpactSpeed, 0f);
        if (speed <= min)
            return 0f;
        var full = Math.Max(FullImpactSpeed, min + 0.001f);
        var t = Math.Clamp((speed - min) / (full - min), 0f, 1f);
        return Math.Clamp(StrengthCurve(t), 0f, 1f);
    }

    /// <summary>The offset (camera space) and rotation of a push with the given sideways and lengthwise parts.</summary>
    public (Vector3 Position, Quaternion Rotation) Evaluate(float lateral, float longitudinal) =>
        (Vector3.UnitX * (PositionStrength * lateral), Rotations.Euler(Pitch * longitudinal, Yaw * lateral, Roll * lateral));

    public (Vector3 Position, Quaternion Rotation) Evaluate(float time) => Evaluate(1f, 0f);
}
