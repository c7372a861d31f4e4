using Lockstep;

namespace Simulation;

/// <summary>The rules of a stage (or room): which gameplay systems run, and how cars are spawned.</summary>
public sealed class GameplayRulesSpec : AssetObject
{
    public bool AllowCCD { get; set; }
    public AssetRef<VehicleSpecModifiers> VehicleSpecModifiers { get; set; }
    public AssetRef<PlayerAssistantBaseSpec> PlayerAssistantSpec { get; set; }
    public AssetRef<BotBrainSpec> BotBrainSpec { get; set; }
    public bool IsVehicleFlipEnabled { get; set; } = true;
    public bool IsDamageEnabled { get; set; } = true;
    public AssetRef RealPlayerCriticalDamagedAttribute { get; set; }
    public AssetRef BotCriticalDamagedAttribute { get; set; }
    public FP CriticalDamageThreshold { get; set; }
    public bool IsVehicleCollisionDamageEnabled { get; set; }
    public AssetRef VehicleCollisionDamage { get; set; }
    public bool IsVehicleRevivingEnabled { get; set; }
    public AssetRef VehicleRevivingAttribute { get; set; }
    public List<AssetRef> VehiclePostReviveAttributes { get; set; } = new();

    /// <summary>Switches the physics' continuous collision detection and enables the gameplay systems
    /// the rules ask for (those the session lacks are skipped).</summary>
    public void Activate(Frame f)
    {
        f.Globals<PhysicsSceneSettings>().AllowCCD = AllowCCD;
        if (IsDamageEnabled) f.SystemEnable<HealthSystem>();
        if (IsVehicleCollisionDamageEnabled) f.SystemEnable<VehicleCollisionDamageSystem>();
        if (IsVehicleFlipEnabled) f.SystemEnable<VehicleFlipSystem>();
        if (f.FindAsset(PlayerAssistantSpec) is { } assistant && assistant.AssistantStrength > FP.Zero) f.SystemEnable<PlayerAssistantSystem>();
    }

    /// <summary>Disables every system the rules may have enabled, whatever the switches.</summary>
    public void Deactivate(Frame f)
    {
        f.SystemDisable<HealthSystem>();
        f.SystemDisable<VehicleCollisionDamageSystem>();
        f.SystemDisable<VehicleFlipSystem>();
        f.SystemDisable<PlayerAssistantSystem>();
    }

    /// <summary>
    /// Creates the car of a roster entry from its skin's template with the vehicle's player or bot
    /// physics and the stage's modifiers, links it to the player (a bot's car also gets
    /// <see cref="BotPlayer"/>) and places it: the reset data names the start checkpoint and the reset
    /// signal puts the car on its spawn point there; later resets go to the respawn checkpoint when there is one.
    /// </summary>
    public EntityRef SpawnPlayerVehicle(Frame f, in PlayerInfo entry, EntityRef start, EntityRef respawn)
    {
        var skins = f.GetVehicleSkinSetConfig() ?? throw new InvalidOperationException("The game configuration names no vehicle skin catalogue.");
        var vehicles = f.GetVehicleSetConfig() ?? throw new InvalidOperationException("The game configuration names no vehicle catalogue.");
        var reference = skins.GetVehiclePrototype(entry.VehicleSkin);
        var prototype = f.FindAsset(reference)
            ?? throw CatalogueErrors.NotFound("EntityPrototype", "VehicleSkinType", entry.VehicleSkin);
        var config = vehicles.GetVehicleConfig(entry.VehicleSkin);
        var vehicle = f.Create(prototype);
        if (!f.Has<Vehicle>(vehicle)) throw new InvalidOperationException($"The template {prototype.Path} of the skin {entry.VehicleSkin} has no Vehicle.");
        ref var car = ref f.Get<Vehicle>(vehicle);
        car.SkinType = entry.VehicleSkin;
        car.SpecModifiers = VehicleSpecModifiers;
        car.Spec = entry.IsBot ? config.BotVehicleSpec : config.PlayerVehicleSpec;
        f.Set(vehicle, new PlayerLink { Player = entry.PlayerRef });
        if (entry.IsBot) f.Set(vehicle, new BotPlayer { Player = entry.PlayerRef });
        AddSkills(f, vehicle, entry);

        f.Set(vehicle, new VehicleResetData { CheckPointEntity = start });
        f.RaiseOnResetVehicle(vehicle);
        if (f.Exists(respawn)) f.Get<VehicleResetData>(vehicle).CheckPointEntity = respawn;
        return vehicle;
    }

    /// <summary>
    /// A skill record per non-empty entry of the first three, at level 1 with its full charges. Only those slots
    /// have buttons, and the per-tick button test fails for any other, so a fourth entry (which a bot set may list)
    /// gets no record.
    /// </summary>
    public static void AddSkills(Frame f, EntityRef vehicle, in PlayerInfo entry)
    {
        ref var container = ref f.GetOrAdd<SkillsContainer>(vehicle);
        for (int i = 0; i < MaxSkillsWithButtons; i++)
        {
            var type = entry.Skills[i];
            if (type == SkillType.None) continue;
            var catalogue = f.GetSkillSetConfig() ?? throw new InvalidOperationException("The game configuration names no skill catalogue.");
            var level = catalogue.GetSkillLevelConfig(type, 1);
            var spec = f.FindAsset(level.SkillSpec) ?? throw new InvalidOperationException($"No skill spec at {level.SkillSpec} for {type}.");
            container.Skills.Add(new Skill
            {
                SlotId = (SkillSlotId)(i + 1),
                SkillType = type,
                Spec = level.SkillSpec,
                ActionsCapacity = spec.ActionsCapacity,
            });
        }
    }

    private const int MaxSkillsWithButtons = 3;
}
