using Lockstep;

namespace Simulation;

/// <summary>Tuning of resetting level entities.</summary>
public class EntityResetConfig : AssetObject
{
}
