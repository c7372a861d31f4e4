using Lockstep;

namespace Simulation;

/// <summary>
/// The match flow: waits for players, fills the roster with bots, plays the stages one after the
/// other with the elimination scene between them, and ends the match. It notices the stage's
/// preparing and ended states by reading them once per tick, so it runs before
/// <see cref="MatchStageSystem"/>. A player who leaves keeps the slot and a bot drives the car until
/// the player returns; late joiners are turned away.
/// </summary>
public sealed class MatchSystem : SystemMainThread, ISignalOnPlayerConnected, ISignalOnPlayerDisconnected, ISignalOnTryInjectBotPlayer
{
    /// <summary>Activates the match the session (or the party room) names; a random entry draws its match here.</summary>
    public override void OnEnabled(Frame f)
    {
        base.OnEnabled(f);
        string source = f.IsPartyMatch() && f.TryGetSingleton<PartyRoom>(out var room) && !room.SelectedMatchId.IsEmpty
            ? room.SelectedMatchId.ToString()
            : (f.RuntimeConfig as RuntimeConfig)?.MatchId ?? string.Empty;
        f.ActivateMatch(f.GetMatchSetConfig().GetMatchId(source, ref f.RNG));
    }

    public override void Update(Frame f)
    {
        ref var globals = ref f.Globals<MatchGlobals>();
        switch (globals.MatchState)
        {
            case MatchState.WaitingForPlayers:
                if (globals.MatchmakingCloseTimer.IsFinished(f))
                {
                    globals.MatchmakingCloseTimer = default;
                    f.RaiseMatchmakingClosed();
                }
                if (globals.WaitingForPlayersTimer.IsFinished(f))
                {
                    var bots = f.GetBotsSpawnConfig();
                    if (bots.IsRequiredSpawnEnabled) f.AddRequiredBots(bots.RequiredSpawn.BotsCount);
                    if (bots.IsFillOutEnabled) f.FillOutBots();
                    f.ChangeMatchState(MatchState.Ready);
                }
                break;
            case MatchState.Ready:
                f.ActivateNextMatchStage();
                break;
            case MatchState.StageActivated:
                if (StageState(f) == MatchStageState.Preparing) f.ChangeMatchState(MatchState.StagePlaying);
                break;
            case MatchState.StagePlaying:
                if (StageState(f) == MatchStageState.Ended) f.ChangeMatchState(MatchState.StageEnded);
                break;
            case MatchState.StageEnded:
                f.DeactivateCurrentMatchStage();
                break;
            case MatchState.EliminatingPlayers:
                f.Map = f.GetMatchSetConfig().EliminatingPlayersMap;
                // Any finished timer, not only one finishing in this tick: a scene of 0 s has finished
                // in the tick it began, before this state is first updated.
                if (globals.EliminatingPlayersTimer.IsFinished(f)) f.ActivateNextMatchStage();
                break;
            case MatchState.Ended:
                break;
            default:
                throw new NotImplementedException(string.Format("The match state {0} is not supported.", globals.MatchState));
        }
    }

    /// <summary>A player connects: a known one returns (a bot drove the car meanwhile); a new one joins
    /// while the match waits for players and the roster has room; anyone else is turned away.</summary>
    public void OnPlayerConnected(Frame f, PlayerRef player)
    {
        if (player.Slot >= f.PlayerCount) return;
        ref var roster = ref f.GetPlayerInfos();
        if (roster.Contains(player))
        {
            ref var entry = ref roster[player];
            if (entry.IsBot)
            {
                entry.IsBot = false;
                var vehicle = f.GetPlayerEntity(player);
                if (f.Has<BotPlayer>(vehicle)) f.Remove<BotPlayer>(vehicle);
            }
            if (f.TryGetAnalyticsStageMode(out var mode)) f.RaiseMatchReconnectedAnalyticsEvent(player, mode);
            return;
        }
        var state = f.MatchState();
        if ((state == MatchState.Inactive || state == MatchState.WaitingForPlayers) && roster.Count < f.GetMaxRealPlayersCount())
        {
            var skin = f.GetRuntimePlayer(player)?.VehicleSkin ?? default;
            f.AddRealPlayerInfo(player, skin);
            return;
        }
        f.RaisePlayerLateForMatch(player);
    }

    /// <summary>A player disconnects: the record stays and a bot drives the car until the player returns.</summary>
    public void OnPlayerDisconnected(Frame f, PlayerRef player)
    {
        if (player.Slot >= f.PlayerCount) return;
        ref var roster = ref f.GetPlayerInfos();
        if (!roster.Contains(player)) return;
        roster[player].IsBot = true;
        var vehicle = f.GetPlayerEntity(player);
        if (f.Exists(vehicle) && !f.Has<BotPlayer>(vehicle)) f.Set(vehicle, new BotPlayer { Player = player });
    }

    /// <summary>A developer bot joins a running match: once a stage has reached play, the bot enters
    /// the roster (while it has room); its car is spawned at once while the stage's entities exist,
    /// otherwise with the next stage.</summary>
    public void OnTryInjectBotPlayer(Frame f, VehicleType vehicleType)
    {
        var state = f.MatchState();
        if (state is MatchState.Inactive or MatchState.WaitingForPlayers or MatchState.Ready or MatchState.StageActivated) return;
        if (!f.TryAddBotPlayerInfo(vehicleType, out var bot)) return;
        var spec = f.GetCurrentMatchStageSpec();
        if (spec == null || !f.HasSingleton<MatchStageManager>()) return;
        var vehicle = spec.SpawnPlayerVehicle(f, f.GetPlayerInfo(bot));
        f.RaisePlayerVehicleSpawned(bot, vehicle);
    }

    private static MatchStageState StageState(Frame f) =>
        f.TryGetSingleton<MatchStageManager>(out var manager) ? manager.StageState : MatchStageState.Inactive;
}
