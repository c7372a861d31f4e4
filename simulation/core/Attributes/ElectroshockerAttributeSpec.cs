using Lockstep;

namespace Simulation;

/// <summary>Marks a car that shocks the first opponent it touches (the vehicle system passes it on).</summary>
public sealed class ElectroshockerAttributeSpec : AttributeBaseSpec
{
    public override AttributeType AttributeType => AttributeType.Electroshocker;

    /// <summary>What the touched opponent gets.</summary>
    public AssetRef<ShockedAttributeSpec> ShockedAttribute { get; set; }
}
