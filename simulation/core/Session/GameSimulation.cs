/*
 * Gathers what a session needs into one SessionSetup and holds no state of its own, only two path
 * constants. The usual path is to load the assets, make a runtime configuration that points at the
 * shipped assets, then pass both to CreateSetup, which looks up the systems order and adds freshly
 * built registries. The asset database must be loaded first, because both CreateSetup and
 * FindMatchSet resolve references through it. A component, global or system is offered to the
 * session by its entry in the lists here.
 */
using Lockstep;

namespace Simulation;

/// <summary>
/// Puts a game session together: the asset types, component and globals registries, commands and
/// systems the simulation offers, and the default set-up a local match starts with.
/// </summary>
public static class GameSimulation
{
    /// <summary>
    /// Shared by CreateRuntimeConfig and FindMatchSet, so it must match the path of the loaded
    /// asset; otherwise FindMatchSet quietly returns null.
    /// </summary>
    public const string SimulationConfigPath = "Config/SimulationConfig";
    /// <summary>
    /// A mismatch here surfaces only in CreateSetup, which throws; CreateRuntimeConfig builds the
    /// reference without checking it.
    /// </summary>
    public const string SystemsConfigPath = "Config/SystemsConfig";

    /// <summary>
    /// The whole assembly that holds GameConfig is handed over, so an asset class added to it needs
    /// no entry here, unlike components and systems.
    /// </summary>
    public static AssetTypeRegistry CreateAssetTypes() => new AssetTypeRegistry().AddAssembly(typeof(GameConfig).Assembly);

    /// <summary>Loads the simulation's assets from a folder (the shipped ones live in assets/simulation).</summary>
    public static AssetDatabase LoadAssets(string directory) => AssetDatabase.LoadDirectory(directory, CreateAssetTypes());

    /// <summary>
    /// Order matters in this chain, as the entry for SpinningOrb shows: keep existing entries in
    /// place and check destroy handlers before moving one.
    /// </summary>
    public static ComponentRegistry CreateComponents() => new ComponentRegistry()
        .Add<PlayerLink>()
        // Before the owner link: a destroyed orb still names its owner when its re-spacing handler runs.
        .Add<SpinningOrb>()
        .Add<OwnerEntityLink>()
        .Add<BotPlayer>()
        .Add<BotBrain>()
        .Add<BotBrainDebug>()
        .Add<Deactivated>()
        .Add<Health>()
        .Add<VehicleInputSource>()
        .Add<Transform3D>()
        .Add<PhysicsBody3D>()
        .Add<PhysicsCollider3D>()
        .Add<Vehicle>()
        .Add<VehicleDynamicStats>()
        .Add<AttributesContainer>()
        .Add<MovingTransform>()
        .Add<TransformFollow>()
        .Add<RotatingTransform>()
        .Add<Cullable>()
        .Add<Culled>()
        .Add<Resettable>()
        .Add<PhysicsBodyModifier>()
        .Add<VehicleResetData>()
        .Add<Checkpoint>()
        .Add<ActionState>()
        .Add<ActionChain>()
        .Add<SkillsContainer>()
        .Add<TargetDependentActionSkillState>()
        .Add<ActionSequence>()
        .Add<Projectile>()
        .Add<PowerupsContainer>()
        .Add<Tornado>()
        .Add<Thresher>()
        .Add<Collectable>()
        .Add<CollectablePowerup>()
        .Add<CollectablePowerupsContainer>()
        .Add<CollectablePowerupManager>()
        .Add<DisabledCollider>()
        .Add<MatchStageManager>()
        .Add<SingleMatchStageManager>()
        .Add<TeamMatchStageManager>()
        .Add<PartyRoom>()
        .Add<WarmupManager>()
        .Add<BallMatchManager>()
        .Add<Ball>()
        .Add<Goal>()
        .Add<VehicleBallMatch>()
        .Add<TrackRacingManager>()
        .Add<TrackRacingPositioningData>()
        .Add<TrackRacingAssistantData>()
        .Add<DerbyManager>()
        .Add<AmericanBallMatchManager>()
        .Add<AmericanBall>()
        .Add<VehicleAmericanBallMatch>()
        .Add<BombModeManager>()
        .Add<Bomb>()
        .Add<MinesModManager>()
        .Add<TornadoModManager>();

    /// <summary>
    /// State held once per frame rather than on an entity.
    /// </summary>
    public static GlobalsRegistry CreateGlobals() => new GlobalsRegistry().Add<MatchGlobals>().Add<HealthRequestQueue>();

    /// <summary>
    /// The order of this chain is not the update order: CreateSetup passes the catalog to Build
    /// together with the SystemsConfig asset, which supplies that. An entry does not mean the
    /// system runs either: VehicleFlipSystem starts disabled, and EntryPointSystem switches
    /// MatchSystem and PartyRoomSystem so that one is on and the other off.
    /// </summary>
    public static SystemCatalog CreateSystemCatalog() => new SystemCatalog()
        .Add<EntryPointSystem>()
        .Add<DebugCommandSystem>()
        .Add<MatchCommandSystem>()
        .Add<PartyRoomCommandSystem>()
        .Add<PrivatePartyRoomCommandSystem>()
        .Add<MatchSystem>()
        .Add<MatchStageSystem>()
        .Add<PartyRoomSystem>()
        .Add<EntityCullingSystem>()
        .Add<PlayerInputSystem>()
        .Add<BotBrainSystem>()
        .Add<SkillsSystem>()
        .Add<PowerupsSystem>()
        .Add<ProjectilesSystem>()
        .Add<TornadoSystem>()
        .Add<ThresherSystem>()
        .Add<MovingTransformSystem>()
        .Add<RotatingTransformSystem>()
        .Add<VehicleSystem>()
        .Add<PhysicsSystem3D>()
        .Add<PhysicsBodyModifierSystem>()
        .Add<TransformFollowSystem>()
        .Add<SpinningOrbSystem>()
        .Add<CollectableSystem>()
        .Add<CollectablePowerupSystem>()
        .Add<EntityResetSystem>()
        .Add<VehicleResetSystem>()
        .Add<VehicleFlipSystem>()
        .Add<VehicleCollisionDamageSystem>()
        .Add<EntityImpactSystem>()
        .Add<AttributesSystem>()
        .Add<HealthSystem>()
        .Add<PlayerAssistantSystem>()
        .Add<BallMatchSystem>()
        .Add<KickBallSystem>()
        .Add<TrackRacingAssistantSystem>()
        .Add<TrackRacingPositioningSystem>()
        .Add<DerbySystem>()
        .Add<AmericanBallMatchSystem>()
        .Add<HoldAmericanBallSystem>()
        .Add<BombModeSystem>()
        .Add<MinesModSystem>()
        .Add<TornadoModSystem>();

    /// <summary>The match catalogue the shipped simulation configuration names, or null when the assets hold none.</summary>
    public static MatchSetConfig? FindMatchSet(AssetDatabase assets)
    {
        // Reads the fixed shipped path, not a session's RuntimeConfig, so a session pointed at
        // another SimulationConfig is not reflected in the result.
        var simulation = assets.Find<SimulationConfig>(AssetRef.FromPath(SimulationConfigPath));
        // A missing asset passes null down the chain instead of throwing, so callers have to
        // handle null.
        var game = simulation == null ? null : assets.Find<GameConfig>(simulation.GameConfig);
        return game == null ? null : assets.Find(game.MatchSet);
    }

    /// <summary>A session configuration for the shipped simulation and systems configuration.</summary>
    public static RuntimeConfig CreateRuntimeConfig(int seed, string matchId = "") => new()
    {
        Seed = seed,
        SimulationConfig = AssetRef.FromPath(SimulationConfigPath),
        SystemsConfig = AssetRef.FromPath(SystemsConfigPath),
        MatchId = matchId,
    };

    /// <summary>
    /// Takes the systems order from the given config, so a caller can run a different order by
    /// changing its SystemsConfig reference.
    /// </summary>
    public static SessionSetup CreateSetup(AssetDatabase assets, RuntimeConfig config, SessionOptions? options = null)
    {
        // Without options the session gets PlayerRef.MaxPlayers slots, one thread, presenting on
        // and no extra systems.
        options ??= new SessionOptions();
        // The message names the asset's path when the database knows one, else the raw reference.
        var order = assets.Find<SystemsConfig>(config.SystemsConfig)
            ?? throw new InvalidOperationException($"No systems order at {assets.PathOf(config.SystemsConfig) ?? config.SystemsConfig.ToString()}.");
        // A new list, so the watchers can be appended to it.
        var systems = new List<SystemEntry>(CreateSystemCatalog().Build(order));
        // Appending keeps watchers behind the ordered systems: after 40 ordered entries, two
        // extras take indexes 40 and 41.
        foreach (var extra in options.ExtraSystems) systems.Add(new SystemEntry(extra, true, IsWatcher: true));
        // The options are copied one by one, so a property added to SessionOptions has no effect
        // until it is assigned here. Assets and config are passed on as the caller's own objects,
        // while the registries are new for each setup.
        return new SessionSetup
        {
            Assets = assets,
            RuntimeConfig = config,
            Systems = systems,
            Components = CreateComponents(),
            Globals = CreateGlobals(),
            Commands = GameCommands.CreateRegistry(),
            PlayerCount = options.PlayerCount,
            Threads = options.Threads,
            SyncTestDepth = options.SyncTestDepth,
            IsPresenting = options.IsPresenting,
            KeepPreviousFrame = options.KeepPreviousFrame,
            Log = options.Log,
            Profile = options.Profile,
        };
    }
}
