namespace Simulation;

/// <summary>A ghost car: other code tests the flag (invisibility layer, target searches).</summary>
public sealed class GhostAttributeSpec : AttributeBaseSpec
{
    public override AttributeType AttributeType => AttributeType.Ghost;
}
