using Lockstep;

namespace Simulation;

/// <summary>The match's frame getters, read by the rest of the simulation and by the client.</summary>
public static class MatchFrameExtensions
{
    public static string CurrentMatchId(this Frame f) => f.Globals<MatchGlobals>().MatchId.ToString();

    public static MatchState MatchState(this Frame f) => f.Globals<MatchGlobals>().MatchState;

    /// <summary>The current stage's index; <see cref="MatchGlobals.NoStage"/> before the first stage.</summary>
    public static byte CurrentMatchStageIndex(this Frame f) => f.Globals<MatchGlobals>().MatchStageIndex;

    public static MatchSetConfig GetMatchSetConfig(this Frame f)
    {
        var config = f.GetGameConfig() ?? throw new InvalidOperationException("No GameConfig: the match catalogue cannot be found.");
        return f.FindAsset(config.MatchSet) ?? throw new InvalidOperationException("The game configuration names no match catalogue.");
    }

    public static BotNicknamesConfig? GetBotNicknamesConfig(this Frame f)
    {
        var config = f.GetGameConfig();
        return config == null ? null : f.FindAsset(config.BotNicknames);
    }

    public static MatchRewardsConfig? GetMatchRewardsConfig(this Frame f)
    {
        var config = f.GetGameConfig();
        return config == null ? null : f.FindAsset(config.MatchRewards);
    }

    /// <summary>The running match's catalogue entry (an activated match's id is always a playable match).</summary>
    public static MatchConfig GetCurrentMatchConfig(this Frame f) =>
        f.GetMatchSetConfig().GetMatchConfig<MatchConfig>(f.Globals<MatchGlobals>().MatchId);

    /// <summary>Whether a stage of the running match is current (false before the first stage or
    /// without an activated match).</summary>
    public static bool TryGetCurrentMatchStageConfig(this Frame f, out MatchStageConfig stage)
    {
        stage = CurrentStage(f)?.Stage!;
        return stage != null;
    }

    public static MatchStageConfig GetCurrentMatchStageConfig(this Frame f) =>
        f.TryGetCurrentMatchStageConfig(out var stage)
            ? stage
            : throw new InvalidOperationException($"The match {f.CurrentMatchId()} has no current stage (index {f.CurrentMatchStageIndex()}).");

    /// <summary>The current stage's spec; null before the first stage or when it is unset or missing.</summary>
    public static MatchStageBaseSpec? GetCurrentMatchStageSpec(this Frame f) => CurrentStage(f)?.Spec;

    public static IReadOnlyList<AssetRef<MapAsset>> GetCurrentMatchStageAvailableMaps(this Frame f) => f.GetCurrentMatchStageConfig().AvailableMaps;

    public static IReadOnlyList<AssetRef<MatchStageModBaseSpec>> GetCurrentMatchStageAvailableMods(this Frame f) => f.GetCurrentMatchStageConfig().AvailableMods;

    /// <summary>The current stage's mode; there must be a current stage with a spec.</summary>
    public static MatchStageMode CurrentMatchStageMode(this Frame f) =>
        (f.GetCurrentMatchStageSpec() ?? throw new InvalidOperationException($"The match {f.CurrentMatchId()} has no current stage spec.")).StageMode;

    /// <summary>
    /// The mode the analytics events of a player's leaving or return carry: the current stage's, or
    /// before the first stage the mode of the first stage the player is about to play. False (skip the
    /// event) without an activated match.
    /// </summary>
    public static bool TryGetAnalyticsStageMode(this Frame f, out MatchStageMode mode)
    {
        mode = default;
        var spec = f.GetCurrentMatchStageSpec();
        if (spec == null && f.CurrentMatchStageIndex() == MatchGlobals.NoStage && TryGetActivatedMatch(f, out var match))
            spec = f.FindAsset(match.Stages[0].Spec);
        if (spec == null) return false;
        mode = spec.StageMode;
        return true;
    }

    /// <summary>The kind of the running stage's modification; None without a stage or modification.</summary>
    public static MatchStageModification CurrentMatchStageModification(this Frame f)
    {
        if (!f.TryGetSingleton<MatchStageManager>(out var manager)) return MatchStageModification.None;
        return f.FindAsset(manager.StageModification)?.StageModification ?? MatchStageModification.None;
    }

    /// <summary>The scene of the frame's current map; null when no map is set.</summary>
    public static string? CurrentMatchStageMapId(this Frame f) => f.FindAsset<MapAsset>(f.Map)?.Scene;

    public static bool IsLastMatchStage(this Frame f) =>
        TryGetActivatedMatch(f, out var match) && f.CurrentMatchStageIndex() == match.Stages.Count - 1;

    public static bool IsPartyMatch(this Frame f) => f.RuntimeConfig is RuntimeConfig { IsPartyMatch: true };

    public static bool IsPublicParty(this Frame f) => f.RuntimeConfig is RuntimeConfig { IsPublicParty: true };

    public static bool IsOfflineMatch(this Frame f) => f.RuntimeConfig is RuntimeConfig { IsOfflineMatch: true };

    public static bool IsPartyRoomActive(this Frame f) => f.IsSystemEnabled<PartyRoomSystem>();

    /// <summary>
    /// What governs the running gameplay: the party room while it runs (only the warmup room does
    /// govern gameplay), else the current stage spec. Null while neither does (before the first stage,
    /// in a private room), so the gameplay getters below read false or none then.
    /// </summary>
    public static IGameplayOwner? GetGameplayOwner(this Frame f) =>
        f.IsPartyRoomActive() ? PartyRoomOwner(f) : f.GetCurrentMatchStageSpec();

    public static bool IsGameplayStarted(this Frame f) => f.GetGameplayOwner()?.IsGameplayStarted(f) ?? false;

    public static bool IsTeamGameplay(this Frame f) => f.GetGameplayOwner()?.IsTeamGameplay ?? false;

    public static GameplayRulesSpec? GetGameplayRules(this Frame f)
    {
        if (f.IsPartyRoomActive())
        {
            var room = PartyRoomOwner(f);
            return room == null ? null : f.FindAsset(room.Rules);
        }
        var stage = CurrentStage(f);
        return stage?.Spec == null ? null : stage.RulesOf(f, stage.Spec);
    }

    public static bool IsDamageEnabled(this Frame f) => f.GetGameplayRules()?.IsDamageEnabled ?? false;

    public static bool IsVehicleRevivingEnabled(this Frame f) => f.GetGameplayRules()?.IsVehicleRevivingEnabled ?? false;

    public static bool ShouldMatchStageStartOnPlayerInput(this Frame f) => f.GetCurrentMatchStageSpec()?.ShouldStartOnPlayerInput(f) ?? false;

    /// <summary>Seconds since the match was activated; 0 while the timer is not set.</summary>
    public static FP GetMatchElapsedTime(this Frame f)
    {
        var timer = f.Globals<MatchGlobals>().MatchTimer;
        if (!timer.IsSet) return FP.Zero;
        int end = f.Number < timer.TargetFrame ? f.Number : timer.TargetFrame;
        return (end - timer.StartFrame) * f.DeltaTime;
    }

    /// <summary>Seconds of waiting for players left; 0 while the timer is not set.</summary>
    public static FP GetWaitingForPlayersRemainingTime(this Frame f)
    {
        var timer = f.Globals<MatchGlobals>().WaitingForPlayersTimer;
        return timer.IsSet && timer.TargetFrame > f.Number ? (timer.TargetFrame - f.Number) * f.DeltaTime : FP.Zero;
    }

    public static BotsSpawnConfig GetBotsSpawnConfig(this Frame f)
    {
        var reference = f.GetMatchSetConfig().GetBotsSpawnConfig(f.Globals<MatchGlobals>().MatchId);
        return f.FindAsset(reference) ?? throw new InvalidOperationException($"The match {f.CurrentMatchId()} names no bots spawn config.");
    }

    public static int GetMaxRealPlayersCount(this Frame f) => f.GetMatchSetConfig().GetMatchConfig(f.Globals<MatchGlobals>().MatchId).MaxRealPlayers;

    public static int GetMaxRealPlayersCount(this Frame f, string matchId) => f.GetMatchSetConfig().GetMatchConfig(matchId).MaxRealPlayers;

    public static int GetMaxPlayersCount(this Frame f) => f.GetMaxRealPlayersCount() + f.GetBotsSpawnConfig().GetRequiredBotsCount();

    /// <summary>The warmup room's spec in a public party, else the private room's.</summary>
    public static AssetRef<PartyRoomBaseSpec> GetPartyRoomSpec(this Frame f)
    {
        var config = f.GetGameConfig();
        if (config == null) return default;
        return f.IsPublicParty() ? config.PublicPartyRoom : new AssetRef<PartyRoomBaseSpec>(config.PrivatePartyRoom.Ref);
    }

    /// <summary>Battle-pass experience of a stage whose play lasted the given seconds.</summary>
    public static int GetBattlePassExperienceReward(this Frame f, FP elapsedSeconds) =>
        (f.GetMatchRewardsConfig() ?? throw new InvalidOperationException("The game configuration names no match rewards."))
        .GetBattlePassExperienceReward(elapsedSeconds);

    private static IGameplayOwner? PartyRoomOwner(Frame f) => f.FindAsset(f.GetPartyRoomSpec()) as IGameplayOwner;

    /// <summary>The current stage as the session's cache knows it, looked up afresh when the cache holds no answer for
    /// the frame's match id and stage index; null without an activated match.</summary>
    private static CurrentStageCache.Answer? CurrentStage(Frame f)
    {
        ref var globals = ref f.Globals<MatchGlobals>();
        if (globals.MatchId.IsEmpty) return null;
        var cache = f.Context.Cache<CurrentStageCache>();
        return cache.Find(globals.MatchId, globals.MatchStageIndex) ?? cache.Keep(LookUpStage(f, globals.MatchId, globals.MatchStageIndex));
    }

    private static CurrentStageCache.Answer LookUpStage(Frame f, in FixedText25 matchId, byte stageIndex)
    {
        if (!f.GetMatchSetConfig().TryGetMatchConfig(matchId, out var entry) || entry is not MatchConfig match || stageIndex >= match.Stages.Count)
            return new CurrentStageCache.Answer(matchId, stageIndex, null, null);
        var stage = match.Stages[stageIndex];
        return new CurrentStageCache.Answer(matchId, stageIndex, stage, f.FindAsset(stage.Spec));
    }

    private static bool TryGetActivatedMatch(Frame f, out MatchConfig match)
    {
        match = null!;
        ref var globals = ref f.Globals<MatchGlobals>();
        if (globals.MatchId.IsEmpty || !f.GetMatchSetConfig().TryGetMatchConfig(globals.MatchId, out var entry) || entry is not MatchConfig found) return false;
        match = found;
        return true;
    }
}
