namespace Simulation;

/// <summary>A car hit by an electroshocker.</summary>
public sealed class ShockedAttributeSpec : AttributeBaseSpec
{
    public override AttributeType AttributeType => AttributeType.Shocked;
}
