using Lockstep;

namespace Simulation;

/// <summary>Tuning of resetting level entities.</summary>
public class EntityResetConfig : AssetObject
{
    /// <summary>Heights outside this range (ends included in it) reset or remove a watched entity.</summary>
    public FPRange ResetHeightBorders { get; set; } = new(-50, 300);
}
