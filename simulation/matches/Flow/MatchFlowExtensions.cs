using Lockstep;

namespace Simulation;

/// <summary>The match flow's operations on the frame: activation, state changes, stage hand-over and bot fill-out.</summary>
public static class MatchFlowExtensions
{
    /// <summary>Starts a match: its id (at most 23 bytes of UTF-8), the match timer without a limit,
    /// no stage yet, then waiting for players.</summary>
    public static void ActivateMatch(this Frame f, string matchId)
    {
        ref var globals = ref f.Globals<MatchGlobals>();
        globals.MatchId = FixedText25.From(matchId);
        globals.MatchTimer = FrameTimer.StartForSeconds(f, (FP?)null);
        globals.MatchStageIndex = MatchGlobals.NoStage;
        f.ChangeMatchState(MatchState.WaitingForPlayers);
    }

    /// <summary>Enters a match state (the same state again changes nothing) with its timers, and reports it.</summary>
    public static void ChangeMatchState(this Frame f, MatchState state)
    {
        ref var globals = ref f.Globals<MatchGlobals>();
        if (globals.MatchState == state) return;
        globals.MatchState = state;
        switch (state)
        {
            case MatchState.Ended:
                f.SendMatchEndedAnalyticsEvent();
                globals.MatchTimer = default;
                break;
            case MatchState.EliminatingPlayers:
                globals.EliminatingPlayersTimer = FrameTimer.StartForSeconds(f, f.GetMatchSetConfig().EliminatingPlayersDuration);
                break;
            case MatchState.WaitingForPlayers:
                var catalogue = f.GetMatchSetConfig();
                var waiting = f.IsOfflineMatch() ? catalogue.WaitingForPlayersDurationInOffline
                    : f.IsPartyMatch() ? FP.Zero
                    : catalogue.WaitingForPlayersDuration;
                globals.WaitingForPlayersTimer = FrameTimer.StartForSeconds(f, waiting);
                globals.MatchmakingCloseTimer = FrameTimer.StartForSeconds(f, FPMath.Max(FP.Zero, waiting - catalogue.CloseMatchmakingBeforeReady));
                break;
        }
        if (state != MatchState.WaitingForPlayers)
        {
            globals.WaitingForPlayersTimer = default;
            globals.MatchmakingCloseTimer = default;
        }
        if (state != MatchState.EliminatingPlayers) globals.EliminatingPlayersTimer = default;
        f.RaiseMatchStateChanged(state);
    }

    /// <summary>Reports the end of the match for every roster entry, in slot order.</summary>
    public static void SendMatchEndedAnalyticsEvent(this Frame f)
    {
        byte stage = f.CurrentMatchStageIndex();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            f.RaiseMatchEndedAnalyticsEvent(entry.PlayerRef, entry.EliminatedInStage <= stage);
        }
    }

    /// <summary>Moves to the next stage (the first after activation), activates its spec and its system.</summary>
    public static void ActivateNextMatchStage(this Frame f)
    {
        ref var globals = ref f.Globals<MatchGlobals>();
        globals.MatchStageIndex = unchecked((byte)(globals.MatchStageIndex + 1));
        var spec = f.GetCurrentMatchStageSpec()
            ?? throw new InvalidOperationException($"The stage {globals.MatchStageIndex} of the match {f.CurrentMatchId()} names no stage spec.");
        spec.Activate(f);
        f.SystemEnable<MatchStageSystem>();
        f.ChangeMatchState(MatchState.StageActivated);
    }

    /// <summary>
    /// Ends the current stage: its system stops; between stages (and after the last stage of a
    /// private party, which returns to its room) every entity goes; after the last stage the match
    /// ends, otherwise the elimination scene starts.
    /// </summary>
    public static void DeactivateCurrentMatchStage(this Frame f)
    {
        f.SystemDisable<MatchStageSystem>();
        bool last = f.IsLastMatchStage();
        bool backToParty = last && f.IsPartyMatch() && !f.IsPublicParty();
        if (backToParty || !last) f.DestroyAllEntities();
        if (last)
        {
            f.ChangeMatchState(MatchState.Ended);
            f.SystemDisable<MatchSystem>();
            if (backToParty) f.SystemEnable<PartyRoomSystem>();
        }
        else
        {
            f.ChangeMatchState(MatchState.EliminatingPlayers);
        }
    }

    /// <summary>Adds that many bots, each of a vehicle drawn from the bot set, while the roster has room.</summary>
    public static void AddRequiredBots(this Frame f, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!f.TryAddRandomBot(out _)) return;
        }
    }

    /// <summary>Fills the roster up to the match's player count with bots, while it has room.</summary>
    public static void FillOutBots(this Frame f) => f.AddRequiredBots(f.GetMaxPlayersCount() - f.GetPlayerInfos().Count);

    /// <summary>Adds a bot of a random vehicle; false, drawing nothing, when the roster is full.</summary>
    public static bool TryAddRandomBot(this Frame f, out PlayerRef bot)
    {
        if (!f.TryGetNextBotSlot(out bot)) return false;
        var vehicleType = RosterFrameExtensions.GetBotSetConfig(f).GetRandomVehicleType(ref f.RNG);
        return f.TryAddBotPlayerInfo(vehicleType, out bot);
    }
}
