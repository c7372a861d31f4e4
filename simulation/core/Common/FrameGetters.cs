using Lockstep;

namespace Simulation;

/// <summary>The simulation core's frame getters.</summary>
public static class FrameGetters
{
    /// <summary>The root game asset named by the simulation configuration; null (and a log line) when
    /// the reference is unset or names no <see cref="GameConfig"/>.</summary>
    public static GameConfig? GetGameConfig(this Frame f)
    {
        var config = f.FindAsset<GameConfig>(f.SimulationConfig.GameConfig);
        if (config == null) f.Log($"No GameConfig at {f.SimulationConfig.GameConfig} of the simulation configuration.");
        return config;
    }

    public static VehicleSetConfig? GetVehicleSetConfig(this Frame f) => f.FindGameAsset(c => c.VehicleSet);
    public static VehicleSkinSetConfig? GetVehicleSkinSetConfig(this Frame f) => f.FindGameAsset(c => c.VehicleSkinSet);
    public static VehicleInvisibilityConfig? GetVehicleInvisibilityConfig(this Frame f) => f.FindGameAsset(c => c.VehicleInvisibilityConfig);
    public static SkillSetConfig? GetSkillSetConfig(this Frame f) => f.FindGameAsset(c => c.SkillSet);
    public static CollectablePowerupSetConfig? GetCollectablePowerupSetConfig(this Frame f) => f.FindGameAsset(c => c.CollectablePowerupSet);
    public static BotSetConfig? GetBotSetConfig(this Frame f) => f.FindGameAsset(c => c.BotSet);
    public static VehicleFXConfig? GetVehicleFXConfig(this Frame f) => f.FindGameAsset(c => c.VehicleFX);
    public static VehicleResetConfig? GetVehicleResetConfig(this Frame f) => f.FindGameAsset(c => c.VehicleReset);
    public static VehicleFlipConfig? GetVehicleFlipConfig(this Frame f) => f.FindGameAsset(c => c.VehicleFlip);
    public static EntityResetConfig? GetEntityResetConfig(this Frame f) => f.FindGameAsset(c => c.EntityReset);

    /// <summary>The first entity, in component order, whose player link holds the player.</summary>
    public static EntityRef GetPlayerEntity(this Frame f, PlayerRef player)
    {
        var filter = f.Filter<PlayerLink>();
        while (filter.Next(out var entity))
        {
            if (filter.Component1.Player == player) return entity;
        }
        return EntityRef.None;
    }

    /// <summary>The root owner: owner links followed to their end; the entity itself without a link.</summary>
    public static EntityRef GetOwnerEntity(this Frame f, EntityRef entity)
    {
        // Owner links never form a cycle; the bound only keeps a broken chain from hanging every peer.
        for (int hops = 0; hops < 64; hops++)
        {
            if (!f.TryGet<OwnerEntityLink>(entity, out var link)) return entity;
            entity = link.Owner;
        }
        return entity;
    }

    /// <summary>True for an entity and itself; otherwise only in team gameplay for two players' entities
    /// of the same team.</summary>
    public static bool IsTeammates(this Frame f, EntityRef a, EntityRef b)
    {
        if (a == b) return true;
        if (!f.IsTeamGameplay()) return false;
        if (!f.TryGet<PlayerLink>(a, out var linkA) || !f.TryGet<PlayerLink>(b, out var linkB)) return false;
        return f.GetPlayerTeam(linkA.Player) == f.GetPlayerTeam(linkB.Player);
    }

    /// <summary>The per-tick input record of a player slot; a slot of 12 or more fails.</summary>
    public static ref PlayerInput GetPlayerInput(this Frame f, int player) => ref f.GetPlayerInputRecord(player);

    public static ref PlayerInput GetPlayerInput(this Frame f, PlayerRef player) => ref f.GetPlayerInputRecord(player.Slot);

    private static T? FindGameAsset<T>(this Frame f, Func<GameConfig, AssetRef<T>> select) where T : AssetObject
    {
        var config = f.GetGameConfig();
        return config == null ? null : f.FindAsset(select(config));
    }
}

public static partial class FrameBaseExtensions
{
    public static bool IsEntityDeactivated(this Frame f, EntityRef entity) => f.Has<Deactivated>(entity);

    public static bool IsEntityDead(this Frame f, EntityRef entity) =>
        f.TryGet<Deactivated>(entity, out var deactivated) && deactivated.IsDead;
}
