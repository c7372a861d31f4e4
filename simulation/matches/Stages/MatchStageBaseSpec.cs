using Lockstep;

namespace Simulation;

/// <summary>
/// A stage's mode: the eight-state machine every mode runs (activated, initialization, preparing,
/// started, finished, stopped, ended), the rules it plays by and how its cars are spawned. The asset
/// holds no run-time state; that lives in <see cref="MatchStageManager"/> and the modes' own singletons.
/// Overrides of <see cref="Activate"/> and <see cref="Finish"/> run the base operation as this class says.
/// </summary>
public abstract class MatchStageBaseSpec : AssetObject, IGameplayOwner
{
    /// <summary>Seconds of the stopped state.</summary>
    public static FP StoppedDuration => FP.FromRaw(32768);

    /// <summary>In offline matches the countdown waits for a real player's first input.</summary>
    public bool StartOnPlayerInput { get; set; }
    public FP PreparingDuration { get; set; }

    /// <summary>Seconds of play; no value means no time limit.</summary>
    public FP? StartedDuration { get; set; }
    public FP FinishedDuration { get; set; }
    public AssetRef<GameplayRulesSpec> Rules { get; set; }

    /// <summary>The powerup pickups of this stage; unset means none.</summary>
    public AssetRef<CollectablePowerupSpawnConfig> CollectablePowerupSpawnConfig { get; set; }

    public abstract MatchStageMode StageMode { get; }

    public abstract bool IsTeamGameplay { get; }

    public virtual bool IsGameplayStarted(Frame f) =>
        f.TryGetSingleton<MatchStageManager>(out var manager) && manager.StageState == MatchStageState.Started;

    /// <summary>Creates the stage manager in <see cref="MatchStageState.Activated"/>, activates the rules and, when
    /// the stage has pickups, starts their spawning.</summary>
    public virtual void Activate(Frame f)
    {
        f.GetOrAddSingleton<MatchStageManager>().SwitchState(f, MatchStageState.Activated, FP.Zero);
        GetRules(f).Activate(f);
        if (CollectablePowerupSpawnConfig.IsValid)
        {
            f.GetOrAddSingleton<CollectablePowerupManager>().SpawnConfig = CollectablePowerupSpawnConfig;
            f.SystemEnable<CollectablePowerupSystem>();
        }
    }

    /// <summary>Moves the state machine on when the current state's time is up (or, while preparing
    /// an offline stage that starts on input, when a real player presses a control).</summary>
    public virtual void OnUpdate(Frame f)
    {
        ref var manager = ref f.GetSingleton<MatchStageManager>();
        if (!manager.IsCurrentStateFinished(f) && !IsPreparingEndedByPlayerInput(f, manager)) return;
        switch (manager.StageState)
        {
            case MatchStageState.Activated:
                manager.SwitchState(f, MatchStageState.Initialization, f.GetCurrentMatchConfig().StageInitializationDuration);
                // The map is frame state: a predicted frame sees it as the verified one will.
                f.Map = GetCurrentStageMap(f);
                if (f.IsVerified) SpawnVehicles(f);
                break;
            case MatchStageState.Initialization:
                OnMatchStageInitialized(f);
                f.GetSingleton<MatchStageManager>().SwitchState(f, MatchStageState.Preparing, GetPreparingDuration(f));
                break;
            case MatchStageState.Preparing:
                manager.SwitchState(f, MatchStageState.Started, StartedDuration);
                OnMatchStageStarted(f);
                SendMatchStageStartedAnalyticsEvent(f);
                break;
            case MatchStageState.Started:
            case MatchStageState.Ended:
                break;
            case MatchStageState.Finished:
                if (!f.IsLastMatchStage()) EliminatePlayers(f);
                f.GetSingleton<MatchStageManager>().SwitchState(f, MatchStageState.Stopped, StoppedDuration);
                break;
            case MatchStageState.Stopped:
                manager.SwitchState(f, MatchStageState.Ended, null);
                break;
            default:
                throw new NotImplementedException(string.Format("The game state {0} is not supported.", manager.StageState));
        }
    }

    /// <summary>Ends play: deactivates the rules, stops the pickups (spawning and firing) and the modification and
    /// enters <see cref="MatchStageState.Finished"/>. The modes call it last from their own finish.</summary>
    public virtual void Finish(Frame f)
    {
        GetRules(f).Deactivate(f);
        f.SystemDisable<CollectablePowerupSystem>();
        ref var manager = ref f.GetSingleton<MatchStageManager>();
        manager.FinishStage(f, FinishedDuration);
        var modification = f.FindAsset(manager.StageModification);
        modification?.Deactivate(f);
    }

    /// <summary>Play is over: the started state's time is up.</summary>
    public virtual bool IsFinished(Frame f) =>
        f.TryGetSingleton<MatchStageManager>(out var manager)
        && manager.StageState == MatchStageState.Started
        && manager.IsCurrentStateFinished(f);

    /// <summary>Marks the stage's losers eliminated (<see cref="RosterFrameExtensions.EliminatePlayer"/>).</summary>
    public abstract void EliminatePlayers(Frame f);

    public abstract EntityRef GetStartCheckpoint(Frame f, PlayerRef player);

    public abstract bool TryGetRespawnCheckpoint(Frame f, PlayerRef player, out EntityRef checkpoint);

    /// <summary>Activates the stage's modification, when it has one.</summary>
    public virtual void OnMatchStageInitialized(Frame f)
    {
        if (!TryGetCurrentStageModSpec(f, out var reference)) return;
        var modification = f.FindAsset(reference);
        if (modification == null) return;
        modification.Activate(f);
        f.GetSingleton<MatchStageManager>().StageModification = reference;
    }

    public virtual void OnMatchStageStarted(Frame f) { }

    public bool ShouldStartOnPlayerInput(Frame f) => StartOnPlayerInput && f.IsOfflineMatch();

    /// <summary>No value (wait for input) when the stage starts on input, else <see cref="PreparingDuration"/>.</summary>
    public FP? GetPreparingDuration(Frame f) => ShouldStartOnPlayerInput(f) ? null : PreparingDuration;

    /// <summary>While preparing a stage that starts on input: whether a real player's car has any
    /// control pressed in this tick's input (bots never end it).</summary>
    public bool IsPreparingEndedByPlayerInput(Frame f, in MatchStageManager manager)
    {
        if (manager.StageState != MatchStageState.Preparing || !ShouldStartOnPlayerInput(f)) return false;
        var cars = f.Filter<PlayerLink>().Without<BotPlayer>();
        while (cars.Next(out _))
        {
            var player = cars.Component1.Player;
            if (!player.IsValid) continue;
            if (VehicleInput.FromInputRecord(f.GetPlayerInput(player)).IsAnyControlPressed()) return true;
        }
        return false;
    }

    /// <summary>Spawns the car of every roster entry still in play, in slot order; in team play an
    /// entry whose team is full moves to the other team first.</summary>
    public void SpawnVehicles(Frame f)
    {
        for (int slot = 0; slot < PlayerRef.MaxSlots; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            if (!f.TryGetPlayerInfo(player, out var entry) || f.IsPlayerEliminated(entry)) continue;
            if (IsTeamGameplay && !f.HasVacantPlaceInTeam(entry.SelectedTeam))
            {
                entry.SelectedTeam = entry.SelectedTeam == PlayerTeam.Team2 ? PlayerTeam.Team1 : PlayerTeam.Team2;
                f.GetPlayerInfo(player).SelectedTeam = entry.SelectedTeam;
            }
            SpawnPlayerVehicle(f, entry);
        }
    }

    /// <summary>Spawns one entry's car at its start checkpoint through the rules.</summary>
    public EntityRef SpawnPlayerVehicle(Frame f, in PlayerInfo entry)
    {
        var start = GetStartCheckpoint(f, entry.PlayerRef);
        var respawn = TryGetRespawnCheckpoint(f, entry.PlayerRef, out var checkpoint) ? checkpoint : EntityRef.None;
        return GetRules(f).SpawnPlayerVehicle(f, entry, start, respawn);
    }

    /// <summary>Seconds the current stage state has lasted.</summary>
    public static FP ElapsedStateSeconds(Frame f) =>
        f.TryGetSingleton<MatchStageManager>(out var stage) ? (f.Number - stage.CurrentStateTimer.StartFrame) * f.DeltaTime : FP.Zero;

    public GameplayRulesSpec GetRules(Frame f) =>
        f.FindAsset(Rules) ?? throw CatalogueErrors.NotFound("GameplayRulesSpec", "MatchStageBaseSpec", Path);

    /// <summary>
    /// The map of the current stage: slot 0's stage count of the mode, divided by the map change
    /// frequency, picks among the stage's maps (the first one when slot 0 has no data).
    /// </summary>
    public static AssetRef<MapAsset> GetCurrentStageMap(Frame f)
    {
        var maps = f.GetCurrentMatchStageConfig().AvailableMaps;
        var data = f.GetRuntimePlayer(PlayerRef.FromSlot(0));
        if (data == null) return maps[0];
        long count = PlayerDataReader.GetMatchStageCount(data, f.CurrentMatchStageMode());
        int frequency = f.GetMatchSetConfig().StageMapChangeFrequency;
        long turn = frequency == 0 ? 0 : count / frequency;
        return maps[Wrap(turn, maps.Count)];
    }

    /// <summary>
    /// The modification of the current stage: every frequency-th stage of the mode (counting the one
    /// about to be played) takes the next of the stage's modifications in turn; none when slot 0 has
    /// no data.
    /// </summary>
    public static bool TryGetCurrentStageModSpec(Frame f, out AssetRef<MatchStageModBaseSpec> modification)
    {
        modification = default;
        var data = f.GetRuntimePlayer(PlayerRef.FromSlot(0));
        if (data == null) return false;
        long stage = PlayerDataReader.GetMatchStageCount(data, f.CurrentMatchStageMode()) + 1L;
        int frequency = f.GetMatchSetConfig().StageModActivationFrequency;
        var mods = f.GetCurrentMatchStageConfig().AvailableMods;
        if (frequency == 0 || stage % frequency != 0 || mods.Count == 0) return false;
        modification = mods[Wrap(stage / frequency - 1, mods.Count)];
        return modification.IsValid;
    }

    /// <summary>Reports the stage start for every roster entry, in slot order.</summary>
    public static void SendMatchStageStartedAnalyticsEvent(Frame f)
    {
        var mode = f.CurrentMatchStageMode();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            f.RaiseMatchStageStartedAnalyticsEvent(entry.PlayerRef, mode, f.IsPlayerEliminated(entry));
        }
    }

    private static int Wrap(long value, int count)
    {
        long index = value % count;
        return (int)(index < 0 ? index + count : index);
    }
}
