namespace Bramlock.Engine.Rendering.Features;

public sealed class VehicleDepthPrepassSettings
{
    /// <summary>The layers whose renderers get the prepass; all by default.</summary>
    public uint VehicleLayers { get; set; } = uint.MaxValue;
}
