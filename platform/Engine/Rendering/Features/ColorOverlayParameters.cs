using System.Numerics;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>
/// The overlay shader's inputs: <see cref="Params0"/> (fill share 0..1, alpha 0..1, fill direction, 0),
/// <see cref="Params1"/> (the colour) and the merged world bounds of the overlaid renderers (w = 0).
/// </summary>
public readonly record struct ColorOverlayParameters(Vector4 Params0, Vector4 Params1, Vector4 BoundsMin, Vector4 BoundsMax)
{
    public const string ShaderName = "Quenmoor/Screen/ObjectColorOverlay";
    public const string Params0Property = "_ColorOverlayParams0";
    public const string Params1Property = "_ColorOverlayParams1";
    public const string BoundsMinProperty = "_ColorOverlayWorldBoundsMin";
    public const string BoundsMaxProperty = "_ColorOverlayWorldBoundsMax";
}
