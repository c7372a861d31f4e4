using Lockstep;

namespace Simulation;

/// <summary>Hit points of anything that can be hurt.</summary>
public struct Health : IComponent
{
    /// <summary>0..MaxHealth of the config.</summary>
    public int CurrentAmount;

    /// <summary>CurrentAmount / MaxHealth, truncated toward zero.</summary>
    public FP HealthNormalized;

    public AssetRef<HealthConfig> Config;
}
