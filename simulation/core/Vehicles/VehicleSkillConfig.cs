namespace Simulation;

/// <summary>A skill a vehicle can learn.</summary>
public sealed class VehicleSkillConfig
{
    public SkillType SkillType { get; set; }
    public int GoldPrice { get; set; }
    public bool IsHidden { get; set; }
}
