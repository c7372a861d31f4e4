/*
 * Bridges the running simulation to the analytics client. Awake starts following the observed
 * game, and each change of game moves the single subscription to the new one. Every event raised
 * there passes through HandleAnalyticsEvent, which logs it, reads the match context, lets Create
 * pick the matching client event and sends it. Construct has to run before Awake, because Awake
 * uses the injected services to subscribe.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.App.Analytics.Match;

/// <summary>
/// Turns the simulation's analytics events into client analytics events, each with the match context of the
/// verified frame. Subscribed when it wakes: to the analytics events of the game observed then, and of every game
/// observed after it (the session callbacks say when the observed game changes) until it is destroyed.
/// </summary>
public sealed class SimulationAnalyticsEventsHandler : Component
{
    /// <summary>
    /// The single placeholder takes the simulation event's own text.
    /// </summary>
    public const string LogFormat = "<color=#ce9df4>[SimulationAnalyticsEvent]</color> {0}";

    private IAnalyticsClient? _analytics;
    private ISimulationGameProvider? _games;
    private IMatchSessionCallbacks? _sessions;
    /// <summary>
    /// Set and cleared together with _subscription, so a non-null game here means its events are
    /// being listened to.
    /// </summary>
    private IGameSession? _subscribedGame;
    private IDisposable? _subscription;

    /// <summary>
    /// Only stores the services; nothing is subscribed until Awake.
    /// </summary>
    [Inject]
    public void Construct(IAnalyticsClient analytics, ISimulationGameProvider games, IMatchSessionCallbacks sessions)
    {
        _analytics = analytics;
        _games = games;
        _sessions = sessions;
    }

    protected override void Awake()
    {
        // Listening for changes comes before following the current game, so a change cannot slip
        // in between. Should both report the same game, Follow ignores the second call.
        if (_sessions is not null)
            _sessions.ObservedGameChanged += Follow;
        Follow(_games?.ObservedGame);
    }

    /// <summary>
    /// Detaches from the session callbacks first, so no later change of game can subscribe a
    /// destroyed component again, then drops the current subscription.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_sessions is not null)
            _sessions.ObservedGameChanged -= Follow;
        Unsubscribe();
    }

    private void Follow(IGameSession? game)
    {
        // A repeat of the same game must not subscribe twice, or each event would be sent twice.
        // This also covers null while nothing is followed.
        if (ReferenceEquals(game, _subscribedGame))
            return;
        // The old game is released before the null check, so going from game A to no game ends the
        // subscription to A.
        Unsubscribe();
        if (game is null)
            return;
        _subscribedGame = game;
        // The handler uses the game named by the event's info rather than the captured one, so the
        // context comes from the game that raised the event.
        _subscription = MatchEventCatalogue.SubscribeAnalytics(game.Events, (info, e) => HandleAnalyticsEvent(info.Game, e));
    }

    public void HandleAnalyticsEvent(IGameSession game, IEventAnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        // Without the injected services an event could only be lost silently, so this throws
        // instead.
        if (_analytics is null || _games is null)
            throw new InvalidOperationException("The handler is not constructed.");
        // With info logging off, Info is null and the text is not even formatted.
        DebugLog.Info?.Log(string.Format(LogFormat, analyticsEvent));
        // The context and the frame given to Create both come from the game's verified state at
        // the time of handling, so the counts are as of now and not stored in the event.
        var data = SimulationEventDataReader.Read(_games.RoomId, game);
        _analytics.SendEvent(Create(data, game.Verified, analyticsEvent));
    }

    /// <summary>The client event of a simulation analytics event; kills and deaths as the verified frame counts them now.</summary>
    public static AnalyticsEvent Create(SimulationEventData data, Frame frame, IEventAnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(frame);
        // Maps by runtime type, and an unlisted type throws rather than being dropped, so a new
        // simulation event needs an arm here. Arms that report kills look them up in the frame for
        // the event's PlayerRef; the others copy the event's fields. The reset progress is divided
        // as a double before it is narrowed to float: a raw value of 98304 becomes 1.5.
        return analyticsEvent switch
        {
            EventMatchReconnectedAnalyticsEvent e => new MatchReconnectedEvent(data, e.MatchStageMode),
            EventMatchLeftAnalyticsEvent e => new MatchLeftEvent(data, e.MatchStageMode),
            EventMatchEndedAnalyticsEvent e => new MatchEndedEvent(data, e.WasEliminated),
            EventMatchStageStartedAnalyticsEvent e => new MatchStageStartedEvent(data, e.MatchStageMode, e.WasEliminated),
            EventBombModeCompletedAnalyticsEvent e => new BombModeCompletedEvent(data, e.ExplodedOrder, e.BombTaken, e.WasEliminated, Kills(frame, e.PlayerRef)),
            EventBombModeFailedAnalyticsEvent e => new BombModeFailedEvent(data, e.ExplodedOrder, e.BombTaken, Kills(frame, e.PlayerRef)),
            EventBallMatchCompletedAnalyticsEvent e => BallMatchCompletion.Classic(data, frame, e.PlayerRef, e.WasEliminated),
            EventAmericanBallMatchCompletedAnalyticsEvent e => BallMatchCompletion.American(data, frame, e.PlayerRef, e.WasEliminated),
            EventTrackRacingCompletedAnalyticsEvent e => new TrackRacingCompletedEvent(data, e.Place, e.WasEliminated),
            EventTrackRacingFinishedAnalyticsEvent e => new TrackRacingFinishedEvent(data, e.Place),
            EventTrackRacingCheckpointReachedAnalyticsEvent e => new TrackRacingCheckpointReachedEvent(data, e.CheckPointIndex),
            EventTrackRacingVehicleResetedAnalyticsEvent e => new TrackRacingVehicleResetedEvent(data, (float)(e.Progress.RawValue / 65536.0)),
            EventDerbyCompletedAnalyticsEvent e => new DerbyCompletedEvent(data, e.ExplodedOrder, e.AppliedDamage, e.Place, e.WasEliminated, Kills(frame, e.PlayerRef)),
            EventDerbyFailedAnalyticsEvent e => new DerbyFailedEvent(data, e.ExplodedOrder, e.AppliedDamage, Kills(frame, e.PlayerRef)),
            EventSkillActivatedAnalyticsEvent e => new SkillActivatedEvent(data, e.MatchStageMode, e.SkillType),
            EventCollectablePowerupCollectedAnalyticsEvent e => new PowerupCollectedEvent(data, e.MatchStageMode, e.PowerupType),
            EventCollectablePowerupActivatedAnalyticsEvent e => new PowerupActivatedEvent(data, e.MatchStageMode, e.PowerupType),
            EventPlayerInteractionTriggeredAnalyticsEvent e => new PlayerInteractionTriggeredEvent(data, e.MatchStageMode),
            EventPartyCreatedAnalyticsEvent => new PartyCreatedEvent(data),
            EventPartyJointAnalyticsEvent => new PartyJoinedEvent(data),
            EventPartyLeftAnalyticsEvent => new PartyLeftEvent(data),
            EventPartyReadyStatusChangedAnalyticsEvent e => new PartyReadyStatusChangedEvent(data, e.IsReady),
            EventPartyVehicleChangedAnalyticsEvent => new PartyVehicleChangedEvent(data),
            EventPartyMatchChangedAnalyticsEvent e => new PartyMatchChangedEvent(data, MatchIdOf(e.OldMatchId), MatchIdOf(e.NewMatchId), e.IsMaster),
            EventWarmupFinishedAnalyticsEvent e => new WarmupFinishedEvent(data, MatchIdOf(e.SelectedMatchId), e.MaxRealPlayersCount),
            _ => throw new NotImplementedException("The simulation analytics event of type " + analyticsEvent?.GetType().Name + " is not supported."),
        };
    }

    /// <summary>
    /// Reads 0 when the frame has no MatchStageManager, so an event can still be built without one.
    /// BallMatchCompletion shares this method.
    /// </summary>
    internal static int Kills(Frame frame, PlayerRef player) =>
        frame.TryGetSingleton<MatchStageManager>(out var manager) ? manager.GetKills(player) : 0;

    /// <summary>
    /// Follows the same rule as Kills: no manager in the frame means 0 deaths.
    /// </summary>
    internal static int Deaths(Frame frame, PlayerRef player) =>
        frame.TryGetSingleton<MatchStageManager>(out var manager) ? manager.GetDeaths(player) : 0;

    /// <summary>
    /// Turns the simulation's fixed-size text into a string first, as the cast to MatchId is made
    /// from a string.
    /// </summary>
    private static MatchId MatchIdOf(FixedText25 text) => (MatchId)text.ToString();

    /// <summary>
    /// Can be called with nothing subscribed and more than once, since the fields are null after
    /// the first call.
    /// </summary>
    private void Unsubscribe()
    {
        _subscription?.Dispose();
        _subscription = null;
        _subscribedGame = null;
    }
}
