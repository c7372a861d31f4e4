using System.Numerics;
using Lockstep;

namespace Simulation;

/// <summary>What a client hands to the simulation for its player. The lists start empty, never null.</summary>
public sealed class RuntimePlayer : RuntimePlayerBase
{
    public string PlayerNickname = string.Empty;
    public string PlayerId = string.Empty;
    public string PlayerAdId = string.Empty;
    public VehicleSkinType VehicleSkin;
    public int MatchCount;
    public List<VehicleSkillsData> VehicleSkills = new();
    public List<MatchStageCountData> MatchStageCount = new();
    public List<VehicleDecalsData> EquippedDecals = new();

    /// <summary>The obtained skills of a vehicle; empty when the player has none listed for it.</summary>
    public IReadOnlyList<SkillType> GetVehicleSkills(VehicleType vehicleType)
    {
        foreach (var entry in VehicleSkills)
        {
            if (entry.VehicleType == vehicleType) return entry.Skills;
        }
        return Array.Empty<SkillType>();
    }

    /// <summary>The decals placed on a vehicle; empty when none are listed for it.</summary>
    public IReadOnlyList<EquippedDecalData> GetVehicleDecals(VehicleType vehicleType)
    {
        foreach (var entry in EquippedDecals)
        {
            if (entry.VehicleType == vehicleType) return entry.Decals;
        }
        return Array.Empty<EquippedDecalData>();
    }

    public byte[] ToByteArray() => throw new NotImplementedException("RuntimePlayer travels as text.");

    public static RuntimePlayer FromByteArray(byte[] data) => throw new NotImplementedException("RuntimePlayer travels as text.");

    public sealed class VehicleSkillsData
    {
        public VehicleType VehicleType;
        public List<SkillType> Skills = new();
    }

    public sealed class MatchStageCountData
    {
        public MatchStageMode StageMode;
        public int Count;
    }

    public sealed class VehicleDecalsData
    {
        public VehicleType VehicleType;
        public List<EquippedDecalData> Decals = new();
    }
}
