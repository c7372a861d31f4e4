/*
 * Wraps plain arguments in event structs and passes them to RaiseVerified, which drops them unless
 * the frame is verified. Simulation code can therefore call these on predicted ticks without
 * checking first. Nothing is returned, so a caller can't tell whether its event went out, and game
 * state must not depend on it.
 */
using Lockstep;

namespace Simulation;

/// <summary>One raise operation per match, player, mode and party event, taking its fields in order.</summary>
public static class MatchEventRaisers
{
    /// <summary>
    /// ChangeMatchState calls this last, after the state and its timers are written, and returns
    /// early when the state is unchanged.
    /// </summary>
    public static void RaiseMatchStateChanged(this Frame f, MatchState state) =>
        f.RaiseVerified(new EventMatchStateChanged { MatchState = state });

    /// <summary>
    /// MatchSystem clears MatchmakingCloseTimer before this call, otherwise the finished timer
    /// would raise it again next tick. In an online party match both waits are 0 s, so this
    /// precedes the bot fill-out within the same update.
    /// </summary>
    public static void RaiseMatchmakingClosed(this Frame f) => f.RaiseVerified(new EventMatchmakingClosed());

    public static void RaiseMatchStageStateChanged(this Frame f, MatchStageState state) =>
        f.RaiseVerified(new EventMatchStageStateChanged { MatchStageState = state });

    /// <summary>
    /// For an injected bot this follows SpawnPlayerVehicle, whose result it carries; without a
    /// stage spec or manager the bot only joins the roster.
    /// </summary>
    public static void RaisePlayerVehicleSpawned(this Frame f, PlayerRef player, EntityRef vehicle) =>
        f.RaiseVerified(new EventPlayerVehicleSpawned { PlayerRef = player, PlayerEntity = vehicle });

    public static void RaisePlayerLeftMatch(this Frame f, PlayerRef player) => f.RaiseVerified(new EventPlayerLeftMatch { PlayerRef = player });

    /// <summary>
    /// A player whose slot is at or above PlayerCount is ignored earlier, without this event.
    /// </summary>
    public static void RaisePlayerLateForMatch(this Frame f, PlayerRef player) => f.RaiseVerified(new EventPlayerLateForMatch { PlayerRef = player });

    public static void RaisePlayerRewarded(this Frame f, PlayerRef player, int battlePassExperience) =>
        f.RaiseVerified(new EventPlayerRewarded { PlayerRef = player, BattlePassExperience = battlePassExperience });

    public static void RaisePlayerWinMatchStage(this Frame f, PlayerRef player, int place) =>
        f.RaiseVerified(new EventPlayerWinMatchStage { PlayerRef = player, Place = place });

    public static void RaisePlayerLoseMatchStage(this Frame f, PlayerRef player, int place) =>
        f.RaiseVerified(new EventPlayerLoseMatchStage { PlayerRef = player, Place = place });

    public static void RaiseGoalScored(this Frame f, PlayerTeam team, int score) => f.RaiseVerified(new EventGoalScored { Team = team, Score = score });

    public static void RaiseExtraTimeAdded(this Frame f) => f.RaiseVerified(new EventExtraTimeAdded());

    /// <summary>
    /// Carries the ball, not its new holder.
    /// </summary>
    public static void RaiseAmericanBallHolderChanged(this Frame f, EntityRef ball) =>
        f.RaiseVerified(new EventAmericanBallHolderChanged { AmericanBall = ball });

    public static void RaiseAmericanBallThrown(this Frame f, EntityRef ball) => f.RaiseVerified(new EventAmericanBallThrown { AmericanBall = ball });

    public static void RaiseBombAdded(this Frame f, EntityRef entity) => f.RaiseVerified(new EventBombAdded { Entity = entity });

    public static void RaiseBombRemoved(this Frame f, EntityRef entity) => f.RaiseVerified(new EventBombRemoved { Entity = entity });

    public static void RaiseVehicleFinished(this Frame f, EntityRef entity) => f.RaiseVerified(new EventVehicleFinished { Entity = entity });

    public static void RaisePartyRoomStateChanged(this Frame f) => f.RaiseVerified(new EventPartyRoomStateChanged());

    public static void RaisePlayerLeftPartyRoom(this Frame f, PlayerRef player) => f.RaiseVerified(new EventPlayerLeftPartyRoom { PlayerRef = player });

    /// <summary>
    /// Both arguments are PlayerRef, so swapping them still compiles: the leaver comes first, then
    /// the bot.
    /// </summary>
    public static void RaisePlayerLeftWarmup(this Frame f, PlayerRef player, PlayerRef bot) =>
        f.RaiseVerified(new EventPlayerLeftWarmup { PlayerRef = player, BotRef = bot });
}
