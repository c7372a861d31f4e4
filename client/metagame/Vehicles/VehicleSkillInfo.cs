using Bramlock.Client.Metagame.Common;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles;

/// <summary>A skill a vehicle type can carry and its gold price.</summary>
public sealed record VehicleSkillInfo(SkillType SkillType, GoldPrice Price);
