using Lockstep;

namespace Simulation;

/// <summary>A derby's sudden death: when it comes and what it gives every surviving car.</summary>
public sealed class DerbyConfig : AssetObject
{
    /// <summary>Seconds from the start of play to sudden death; no value means none.</summary>
    public FP? TimeToSuddenDeath { get; set; }

    /// <summary>The attribute every surviving car receives at sudden death.</summary>
    public AssetRef<AttributeBaseSpec> SuddenDeathAttribute { get; set; }
}
