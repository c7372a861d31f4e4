using Lockstep;

namespace Simulation;

/// <summary>
/// The public warmup room: players matched into a public party play free car football while the room fills;
/// bots arrive toward the end of the open phase so the room is full when it closes; then the room closes to
/// matchmaking, finishes (the remaining places go to bots), stops, and hands over to the match it resolved
/// at its start. Players are admitted only while it is open; a player who leaves leaves the car to a bot
/// under a new slot. While it runs it governs the gameplay: its rules switch the gameplay systems.
/// </summary>
public sealed class WarmupPartyRoomSpec : PartyRoomBaseSpec, IGameplayOwner
{
    /// <summary>Seconds of the stopped phase.</summary>
    public static FP StoppedDuration => FP.FromRaw(32768);

    public AssetRef<GameplayRulesSpec> Rules { get; set; }

    /// <summary>The ball settings; its <see cref="Simulation.BallMatchConfig.BallsCount"/> balls are spawned.</summary>
    public AssetRef<BallMatchConfig> BallMatchConfig { get; set; }
    public AssetRef<EntityPrototype> Team1StartCheckpoint { get; set; }
    public AssetRef<EntityPrototype> Team2StartCheckpoint { get; set; }
    public AssetRef<EntityPrototype> Team1RespawnCheckpoint { get; set; }
    public AssetRef<EntityPrototype> Team2RespawnCheckpoint { get; set; }
    public FP ClosedDuration { get; set; } = 4;
    public FP FinishedDuration { get; set; } = 2;

    /// <summary>Seconds between bot arrivals.</summary>
    public FP BotJoinInterval { get; set; } = 2;

    /// <summary>Bots arrive only within this many seconds before the open phase ends.</summary>
    public FP BotsSpawnWindow { get; set; } = 10;

    public bool IsTeamGameplay => true;

    /// <summary>Play runs in the open and closed phases.</summary>
    public bool IsGameplayStarted(Frame f) => f.TryGetSingleton<WarmupManager>(out var manager) && !manager.FinishedTimer.IsSet;

    /// <summary>Resolves the session's match once, opens the room for the session's warmup time, places the
    /// checkpoints and starts the ball play under the warmup's rules. A warmup time of 0 or less is an error.</summary>
    public override void Activate(Frame f)
    {
        base.Activate(f);
        var opened = (f.RuntimeConfig as RuntimeConfig)?.WarmupOpenedDuration ?? FP.Zero;
        if (opened <= FP.Zero)
            throw new InvalidOperationException(string.Format("{0} must be positive, it is {1}", "WarmupOpenedDuration", opened));
        string source = (f.RuntimeConfig as RuntimeConfig)?.MatchId ?? string.Empty;
        f.GetSingleton<PartyRoom>().SelectedMatchId = FixedText25.From(f.GetMatchSetConfig().GetMatchId(source, ref f.RNG));

        var team1Start = StageCheckpoints.Create(f, Team1StartCheckpoint);
        var team2Start = StageCheckpoints.Create(f, Team2StartCheckpoint);
        var team1Respawn = StageCheckpoints.Create(f, Team1RespawnCheckpoint);
        var team2Respawn = StageCheckpoints.Create(f, Team2RespawnCheckpoint);
        ref var manager = ref f.GetOrAddSingleton<WarmupManager>();
        manager = default;
        manager.OpenedTimer = FrameTimer.StartForSeconds(f, opened);
        manager.Team1StartCheckpoint = team1Start;
        manager.Team2StartCheckpoint = team2Start;
        manager.Team1RespawnCheckpoint = team1Respawn;
        manager.Team2RespawnCheckpoint = team2Respawn;

        if (f.FindAsset(BallMatchConfig) == null)
            throw CatalogueErrors.NotFound("BallMatchConfig", "WarmupPartyRoomSpec", Path);
        f.GetOrAddSingleton<BallMatchManager>() = new BallMatchManager { Config = BallMatchConfig };
        f.SystemEnable<BallMatchSystem>();
        f.SystemEnable<KickBallSystem>();
        GetRules(f).Activate(f);
    }

    /// <summary>Spawns the balls once the room's scene is the frame's map, then runs the phases.</summary>
    public override void OnUpdate(Frame f)
    {
        ref var manager = ref f.GetSingleton<WarmupManager>();
        if (!manager.AreBallsSpawned && f.Map == Map.Ref)
        {
            manager.AreBallsSpawned = true;
            SpawnBalls(f);
            manager = ref f.GetSingleton<WarmupManager>();
        }
        if (manager.StoppedTimer.IsSet) return;
        if (manager.FinishedTimer.IsSet)
        {
            if (manager.FinishedTimer.IsFinished(f)) manager.StoppedTimer = FrameTimer.StartForSeconds(f, StoppedDuration);
            return;
        }
        if (manager.ClosedTimer.IsSet)
        {
            if (manager.ClosedTimer.IsFinished(f)) FinishWarmup(f);
            return;
        }
        AddDueBots(f);
        if (f.GetSingleton<WarmupManager>().OpenedTimer.IsFinished(f)) CloseWarmup(f);
    }

    public override bool IsFinished(Frame f) => f.TryGetSingleton<WarmupManager>(out var manager) && manager.StoppedTimer.IsFinished(f);

    /// <summary>Trims the bots to what the match takes.</summary>
    public override void Finish(Frame f) => f.PreparePlayerInfosForMatch(GetRequiredRealPlayersCount(f));

    /// <summary>Ends the ball play and destroys every entity of the warmup (the roster stays).</summary>
    public override void Deactivate(Frame f)
    {
        base.Deactivate(f);
        GetRules(f).Deactivate(f);
        f.SystemDisable<BallMatchSystem>();
        f.SystemDisable<KickBallSystem>();
        f.DestroyAllEntities();
    }

    /// <summary>A player entering an open room gets a car (and a full room closes at once); later ones are late.</summary>
    public override void OnPlayerAdded(Frame f, PlayerRef player)
    {
        if (f.GetSingleton<WarmupManager>().ClosedTimer.IsSet)
        {
            f.RaisePlayerLateForMatch(player);
            return;
        }
        var skin = f.GetRuntimePlayer(player)?.VehicleSkin ?? default;
        var record = f.AddRealPlayerInfo(player, skin);
        SpawnPlayerVehicle(f, record);
        int real = GetRealPlayersCount(f);
        ref var manager = ref f.GetSingleton<WarmupManager>();
        if (real > manager.MaxRealPlayersCount) manager.MaxRealPlayersCount = real;
        if (real >= GetRequiredRealPlayersCount(f)) CloseWarmup(f);
    }

    /// <summary>The leaver's record moves to a new bot slot (same team, skin, skills and index, a new nickname)
    /// and the bot drives the car on. Without a free bot slot the car goes.</summary>
    public override void OnPlayerRemoved(Frame f, PlayerRef player)
    {
        ref var roster = ref f.GetPlayerInfos();
        var record = roster[player];
        roster.Remove(player);
        var car = f.GetPlayerEntity(player);
        if (!f.TryAddPlayerInfoAsBot(record, out var bot))
        {
            if (f.Exists(car)) f.Destroy(car);
            f.RaisePlayerLeftWarmup(player, PlayerRef.None);
            return;
        }
        if (f.Exists(car))
        {
            f.Get<PlayerLink>(car).Player = bot;
            f.Set(car, new BotPlayer { Player = bot });
        }
        f.RaisePlayerLeftWarmup(player, bot);
    }

    public FixedText25 GetSelectedMatchId(Frame f) => f.GetSingleton<PartyRoom>().SelectedMatchId;

    public int GetRequiredRealPlayersCount(Frame f) => f.GetMatchSetConfig().GetMatchConfig(GetSelectedMatchId(f)).MaxRealPlayers;

    public static int GetRealPlayersCount(Frame f) => f.GetPlayerInfos().Count - f.GetBotPlayersCount();

    /// <summary>Places the room still lacks, bots included; 0 or less when full.</summary>
    public int GetMissingPlayersCount(Frame f) => GetRequiredRealPlayersCount(f) - f.GetPlayerInfos().Count;

    /// <summary>Adds a bot of a random vehicle with its car; nothing when the roster has no bot slot left.</summary>
    public void AddBot(Frame f)
    {
        if (!f.TryAddRandomBot(out var bot)) return;
        SpawnPlayerVehicle(f, f.GetPlayerInfo(bot));
    }

    /// <summary>Creates the record's car at its team's start checkpoint, respawning at the team's respawn checkpoint.</summary>
    public EntityRef SpawnPlayerVehicle(Frame f, in PlayerInfo record)
    {
        var manager = f.GetSingleton<WarmupManager>();
        bool team2 = record.SelectedTeam == PlayerTeam.Team2;
        var start = team2 ? manager.Team2StartCheckpoint : manager.Team1StartCheckpoint;
        var respawn = team2 ? manager.Team2RespawnCheckpoint : manager.Team1RespawnCheckpoint;
        var player = record.PlayerRef;
        var car = GetRules(f).SpawnPlayerVehicle(f, record, start, respawn);
        f.RaisePlayerVehicleSpawned(player, car);
        return car;
    }

    /// <summary>Places the goals of the room's arena, then asks for the balls on its spawn line.</summary>
    public void SpawnBalls(Frame f)
    {
        var map = BallMatchSpec.GetMapConfig(f);
        BallGoals.CreateGoals(f, map);
        int count = GetBallMatchConfig(f).BallsCount;
        for (int i = 0; i < count; i++) f.RaiseOnSpawnBall(map.BallPrototype);
    }

    /// <summary>
    /// In the open phase, adds one bot in a tick whose remaining open time r (in ticks) lies within the spawn
    /// window, is a multiple of the join interval and leaves room for the places still missing, the last one
    /// kept for the finish: with 3 missing and the defaults, bots come 4 and 2 s before the close.
    /// </summary>
    public void AddDueBots(Frame f)
    {
        var timer = f.GetSingleton<WarmupManager>().OpenedTimer;
        long r = timer.TargetFrame - f.Number;
        long interval = ToTicks(f, BotJoinInterval);
        long window = ToTicks(f, BotsSpawnWindow);
        if (r <= 0 || r > window || interval <= 0 || r % interval != 0) return;
        if (r > (GetMissingPlayersCount(f) - 1L) * interval) return;
        AddBot(f);
    }

    /// <summary>Closes the room to matchmaking for the closed phase.</summary>
    public void CloseWarmup(Frame f)
    {
        f.GetSingleton<WarmupManager>().ClosedTimer = FrameTimer.StartForSeconds(f, ClosedDuration);
        f.RaiseMatchmakingClosed();
    }

    /// <summary>Ends play: bots take the missing places and every roster entry reports the warmup.</summary>
    public void FinishWarmup(Frame f)
    {
        f.GetSingleton<WarmupManager>().FinishedTimer = FrameTimer.StartForSeconds(f, FinishedDuration);
        int missing = GetMissingPlayersCount(f);
        for (int i = 0; i < missing; i++) AddBot(f);
        var selected = GetSelectedMatchId(f);
        int peak = f.GetSingleton<WarmupManager>().MaxRealPlayersCount;
        foreach (ref var entry in f.GetPlayerInfos())
        {
            f.RaiseWarmupFinishedAnalyticsEvent(entry.PlayerRef, selected, peak);
        }
    }

    public GameplayRulesSpec GetRules(Frame f) =>
        f.FindAsset(Rules) ?? throw CatalogueErrors.NotFound("GameplayRulesSpec", "WarmupPartyRoomSpec", Path);

    private BallMatchConfig GetBallMatchConfig(Frame f) =>
        f.FindAsset(BallMatchConfig) ?? throw CatalogueErrors.NotFound("BallMatchConfig", "WarmupPartyRoomSpec", Path);

    /// <summary>Seconds as whole ticks, halves rounded up; 0 for no time.</summary>
    private static long ToTicks(Frame f, FP seconds) =>
        seconds.RawValue <= 0 ? 0 : (seconds.RawValue * f.TickRate + 32768) >> 16;
}
