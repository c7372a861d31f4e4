using Lockstep;

namespace Simulation;

/// <summary>The collider layers of visible and invisible cars, and the status effects that make a car invisible.</summary>
public sealed class VehicleInvisibilityConfig : AssetObject
{
    public int DefaultLayer { get; set; }
    public int InvisibleLayer { get; set; }
    public AttributeType InvisibleAttributes { get; set; }
}
