using Lockstep;

namespace Simulation;

/// <summary>
/// Reads a joining player's <see cref="RuntimePlayer"/> defensively: it comes from a peer, so any
/// field may be missing, null or out of range, and no value of it may make the simulation throw.
/// </summary>
public static class PlayerDataReader
{
    /// <summary>Skills a real player brings: the slots that have buttons.</summary>
    public const int MaxPlayerSkills = 3;

    /// <summary>The highest skill type the skill catalogue numbers (they run from 1).</summary>
    public const int MaxSkillType = 20;

    public static RuntimePlayer? GetRuntimePlayer(this Frame f, PlayerRef player) => f.GetPlayerData(player) as RuntimePlayer;

    /// <summary>The skin when the skin catalogue has it, else the catalogue's first (default) skin.</summary>
    public static VehicleSkinType GetKnownVehicleSkin(this Frame f, VehicleSkinType skin)
    {
        var skins = f.GetVehicleSkinSetConfig() ?? throw new InvalidOperationException("The game configuration names no vehicle skin catalogue.");
        if (skins.TryGetVehicleSkinConfig(skin, out _)) return skin;
        if (skins.Items.Length == 0) throw new InvalidOperationException($"The vehicle skin catalogue {skins.Path} is empty.");
        return skins.Items[0].SkinType;
    }

    /// <summary>Fills the skills from the player's obtained skills of a vehicle: unknown skill types
    /// and empty entries are dropped, at most <see cref="MaxPlayerSkills"/> are kept, the rest stay 0.</summary>
    public static void ReadVehicleSkills(RuntimePlayer? data, VehicleType vehicleType, ref PlayerSkills skills)
    {
        skills = default;
        var entries = data?.VehicleSkills;
        if (entries == null) return;
        foreach (var entry in entries)
        {
            if (entry == null || entry.VehicleType != vehicleType) continue;
            if (entry.Skills == null) return;
            int kept = 0;
            foreach (var skill in entry.Skills)
            {
                if (kept == MaxPlayerSkills) break;
                if ((int)skill < 1 || (int)skill > MaxSkillType) continue;
                skills[kept++] = skill;
            }
            return;
        }
    }

    /// <summary>Stages of a mode the player has played: the first entry of the mode, 0 when there is
    /// none or its count is negative.</summary>
    public static int GetMatchStageCount(RuntimePlayer? data, MatchStageMode mode)
    {
        var entries = data?.MatchStageCount;
        if (entries == null) return 0;
        foreach (var entry in entries)
        {
            if (entry != null && entry.StageMode == mode) return entry.Count < 0 ? 0 : entry.Count;
        }
        return 0;
    }

    public static string GetNickname(RuntimePlayer data) => data.PlayerNickname ?? string.Empty;
}
