using Lockstep;

namespace Simulation;

/// <summary>The root of the simulation's own configuration: every other simulation asset is reached
/// from here. Its values come from the shipped assets.</summary>
public sealed class GameConfig : AssetObject
{
    /// <summary>Switches the entity culling system on.</summary>
    public bool UsePredictionCulling { get; set; }
    public AssetRef<MatchSetConfig> MatchSet { get; set; }
    public AssetRef<VehicleFlipConfig> VehicleFlip { get; set; }
    public AssetRef<VehicleResetConfig> VehicleReset { get; set; }
    public AssetRef<EntityResetConfig> EntityReset { get; set; }
    public AssetRef<MatchRewardsConfig> MatchRewards { get; set; }
    public AssetRef<PrivatePartyRoomSpec> PrivatePartyRoom { get; set; }
    public AssetRef<PartyRoomBaseSpec> PublicPartyRoom { get; set; }
    public AssetRef<VehicleSetConfig> VehicleSet { get; set; }
    public AssetRef<VehicleSkinSetConfig> VehicleSkinSet { get; set; }
    public AssetRef<VehicleInvisibilityConfig> VehicleInvisibilityConfig { get; set; }
    public AssetRef<SkillSetConfig> SkillSet { get; set; }
    public AssetRef<CollectablePowerupSetConfig> CollectablePowerupSet { get; set; }
    public AssetRef<BotSetConfig> BotSet { get; set; }
    public AssetRef<BotNicknamesConfig> BotNicknames { get; set; }
    public AssetRef<VehicleFXConfig> VehicleFX { get; set; }
}
