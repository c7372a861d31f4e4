/*
 * Gives each analytics event an extension method on Frame, so that game code raises one with a
 * single call. Each method fills a new event struct from its arguments and hands it to
 * RaiseAnalytics; it keeps no state and tests nothing on the way. Values are copied as given, so
 * the caller must have the final ones ready before the call. An initializer that leaves out a
 * field still compiles and the field keeps its default, so a new field on an event needs a
 * parameter and an assignment here too.
 */
using Lockstep;

namespace Simulation;

/// <summary>One raise operation per analytics event, taking its fields in order after the player.</summary>
public static class AnalyticsEventRaisers
{
    /// <summary>
    /// The mode is passed in, not read from the frame, so the caller decides which stage the event
    /// describes.
    /// </summary>
    public static void RaiseMatchReconnectedAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode) =>
        f.RaiseAnalytics(new EventMatchReconnectedAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode });

    public static void RaiseMatchLeftAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode) =>
        f.RaiseAnalytics(new EventMatchLeftAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode });

    /// <summary>
    /// The outcome is not worked out here; a true argument ends up as WasEliminated=True in the
    /// event's text.
    /// </summary>
    public static void RaiseMatchEndedAnalyticsEvent(this Frame f, PlayerRef player, bool wasEliminated) =>
        f.RaiseAnalytics(new EventMatchEndedAnalyticsEvent { PlayerRef = player, WasEliminated = wasEliminated });

    public static void RaiseMatchStageStartedAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode, bool wasEliminated) =>
        f.RaiseAnalytics(new EventMatchStageStartedAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode, WasEliminated = wasEliminated });

    public static void RaiseBallMatchCompletedAnalyticsEvent(this Frame f, PlayerRef player, bool wasEliminated) =>
        f.RaiseAnalytics(new EventBallMatchCompletedAnalyticsEvent { PlayerRef = player, WasEliminated = wasEliminated });

    public static void RaiseAmericanBallMatchCompletedAnalyticsEvent(this Frame f, PlayerRef player, bool wasEliminated) =>
        f.RaiseAnalytics(new EventAmericanBallMatchCompletedAnalyticsEvent { PlayerRef = player, WasEliminated = wasEliminated });

    /// <summary>
    /// explodedOrder and bombTaken are both int, so swapping them at a call compiles and
    /// misreports. Passing 2, 5 and false prints ExplodedOrder=2, BombTaken=5, WasEliminated=False.
    /// </summary>
    public static void RaiseBombModeCompletedAnalyticsEvent(this Frame f, PlayerRef player, int explodedOrder, int bombTaken, bool wasEliminated) =>
        f.RaiseAnalytics(new EventBombModeCompletedAnalyticsEvent { PlayerRef = player, ExplodedOrder = explodedOrder, BombTaken = bombTaken, WasEliminated = wasEliminated });

    /// <summary>
    /// Takes the same two numbers in the same order as the completed event, but no elimination
    /// flag, since this event has no field for one.
    /// </summary>
    public static void RaiseBombModeFailedAnalyticsEvent(this Frame f, PlayerRef player, int explodedOrder, int bombTaken) =>
        f.RaiseAnalytics(new EventBombModeFailedAnalyticsEvent { PlayerRef = player, ExplodedOrder = explodedOrder, BombTaken = bombTaken });

    public static void RaiseTrackRacingCompletedAnalyticsEvent(this Frame f, PlayerRef player, int place, bool wasEliminated) =>
        f.RaiseAnalytics(new EventTrackRacingCompletedAnalyticsEvent { PlayerRef = player, Place = place, WasEliminated = wasEliminated });

    /// <summary>
    /// Differs from the completed raiser in the event type as well as the missing flag, so a
    /// handler subscribed to one type does not see the other.
    /// </summary>
    public static void RaiseTrackRacingFinishedAnalyticsEvent(this Frame f, PlayerRef player, int place) =>
        f.RaiseAnalytics(new EventTrackRacingFinishedAnalyticsEvent { PlayerRef = player, Place = place });

    public static void RaiseTrackRacingCheckpointReachedAnalyticsEvent(this Frame f, PlayerRef player, int checkPointIndex) =>
        f.RaiseAnalytics(new EventTrackRacingCheckpointReachedAnalyticsEvent { PlayerRef = player, CheckPointIndex = checkPointIndex });

    public static void RaiseTrackRacingVehicleResetedAnalyticsEvent(this Frame f, PlayerRef player, FP progress) =>
        f.RaiseAnalytics(new EventTrackRacingVehicleResetedAnalyticsEvent { PlayerRef = player, Progress = progress });

    /// <summary>
    /// Three int arguments stand in a row: explodedOrder, appliedDamage, place. The compiler can't
    /// catch a mix-up, so named arguments at the call are worthwhile.
    /// </summary>
    public static void RaiseDerbyCompletedAnalyticsEvent(this Frame f, PlayerRef player, int explodedOrder, int appliedDamage, int place, bool wasEliminated) =>
        f.RaiseAnalytics(new EventDerbyCompletedAnalyticsEvent { PlayerRef = player, ExplodedOrder = explodedOrder, AppliedDamage = appliedDamage, Place = place, WasEliminated = wasEliminated });

    /// <summary>
    /// Has no place argument, unlike the completed derby event, so a reader of this event must not
    /// expect one.
    /// </summary>
    public static void RaiseDerbyFailedAnalyticsEvent(this Frame f, PlayerRef player, int explodedOrder, int appliedDamage) =>
        f.RaiseAnalytics(new EventDerbyFailedAnalyticsEvent { PlayerRef = player, ExplodedOrder = explodedOrder, AppliedDamage = appliedDamage });

    public static void RaiseSkillActivatedAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode, SkillType skillType) =>
        f.RaiseAnalytics(new EventSkillActivatedAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode, SkillType = skillType });

    /// <summary>
    /// Has the same parameters as the activation raiser below, so only the method name decides
    /// whether a pickup or a use is reported.
    /// </summary>
    public static void RaiseCollectablePowerupCollectedAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode, CollectablePowerupType powerupType) =>
        f.RaiseAnalytics(new EventCollectablePowerupCollectedAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode, PowerupType = powerupType });

    public static void RaiseCollectablePowerupActivatedAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode, CollectablePowerupType powerupType) =>
        f.RaiseAnalytics(new EventCollectablePowerupActivatedAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode, PowerupType = powerupType });

    public static void RaisePlayerInteractionTriggeredAnalyticsEvent(this Frame f, PlayerRef player, MatchStageMode matchStageMode) =>
        f.RaiseAnalytics(new EventPlayerInteractionTriggeredAnalyticsEvent { PlayerRef = player, MatchStageMode = matchStageMode });

    public static void RaisePartyReadyStatusChangedAnalyticsEvent(this Frame f, PlayerRef player, bool isReady) =>
        f.RaiseAnalytics(new EventPartyReadyStatusChangedAnalyticsEvent { PlayerRef = player, IsReady = isReady });

    /// <summary>
    /// The old id comes first. Both ids have the same type, so swapped arguments compile and report
    /// the change backwards.
    /// </summary>
    public static void RaisePartyMatchChangedAnalyticsEvent(this Frame f, PlayerRef player, FixedText25 oldMatchId, FixedText25 newMatchId, bool isMaster) =>
        f.RaiseAnalytics(new EventPartyMatchChangedAnalyticsEvent { PlayerRef = player, OldMatchId = oldMatchId, NewMatchId = newMatchId, IsMaster = isMaster });

    /// <summary>
    /// The id is taken in the fixed form that frames hold, so a caller with frame state needs no
    /// conversion to string.
    /// </summary>
    public static void RaiseWarmupFinishedAnalyticsEvent(this Frame f, PlayerRef player, FixedText25 selectedMatchId, int maxRealPlayersCount) =>
        f.RaiseAnalytics(new EventWarmupFinishedAnalyticsEvent { PlayerRef = player, SelectedMatchId = selectedMatchId, MaxRealPlayersCount = maxRealPlayersCount });

    /// <summary>
    /// Only the player is passed: the event type alone says what happened, so picking the right one
    /// of the party raisers is all that separates their reports.
    /// </summary>
    public static void RaisePartyCreatedAnalyticsEvent(this Frame f, PlayerRef player) =>
        f.RaiseAnalytics(new EventPartyCreatedAnalyticsEvent { PlayerRef = player });

    public static void RaisePartyJointAnalyticsEvent(this Frame f, PlayerRef player) =>
        f.RaiseAnalytics(new EventPartyJointAnalyticsEvent { PlayerRef = player });

    public static void RaisePartyLeftAnalyticsEvent(this Frame f, PlayerRef player) =>
        f.RaiseAnalytics(new EventPartyLeftAnalyticsEvent { PlayerRef = player });

    public static void RaisePartyVehicleChangedAnalyticsEvent(this Frame f, PlayerRef player) =>
        f.RaiseAnalytics(new EventPartyVehicleChangedAnalyticsEvent { PlayerRef = player });
}
