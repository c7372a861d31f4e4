/*
 * Sets the maximum for Health, which throws on damage or healing unless it is positive.
 */
using Lockstep;

namespace Simulation;

public sealed class HealthConfig : AssetObject
{
    public int MaxHealth { get; set; } = 100;
}
