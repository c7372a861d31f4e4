using Lockstep;

namespace Simulation;

/// <summary>A curve shared between assets.</summary>
public sealed class FPAnimationCurveConfig : AssetObject
{
    public FPAnimationCurve Curve { get; set; } = new();
}
