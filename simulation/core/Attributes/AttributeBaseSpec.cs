using Lockstep;

namespace Simulation;

/// <summary>The behaviour asset of a status effect.</summary>
public abstract class AttributeBaseSpec : AssetObject
{
    /// <summary>The single flag this spec represents.</summary>
    public abstract AttributeType AttributeType { get; }
}
