/*
 * Lists the match's event types so that code can act on a whole family at once. A generic Visit
 * call per type hands the visitor the concrete struct type at compile time, which is how
 * reflection is avoided. SubscribeAnalytics builds on this: it runs a private visitor over the
 * analytics list, and that visitor makes one subscription per type and keeps them all for Dispose.
 * The lists are kept by hand, so an event type left out still compiles and can be raised, but
 * visitors never learn of it.
 */
using Lockstep;

namespace Simulation;

/// <summary>Visits event types, for subscribing to a whole family without reflection.</summary>
public interface IEventTypeVisitor
{
    /// <summary>
    /// The constraint also admits analytics events, so the compiler won't object to one placed in
    /// the wrong list.
    /// </summary>
    void Visit<T>() where T : unmanaged, IEvent;
}

/// <summary>Visits event types of the analytics family.</summary>
public interface IAnalyticsEventTypeVisitor
{
    /// <summary>
    /// The extra interface constraint lets an implementation treat any T as an
    /// IEventAnalyticsEvent, and makes the compiler reject other events in the analytics list.
    /// </summary>
    void Visit<T>() where T : unmanaged, IEvent, IEventAnalyticsEvent;
}

/// <summary>The event kinds of the match: match, stage, player, mode, party and analytics events.</summary>
public static class MatchEventCatalogue
{
    /// <summary>Every match event kind that is not an analytics event.</summary>
    public static void VisitMatchEvents(IEventTypeVisitor visitor)
    {
        // Party room and warmup events belong in this list too; only their analytics counterparts
        // go in the other one.
        visitor.Visit<EventMatchStateChanged>();
        visitor.Visit<EventMatchmakingClosed>();
        visitor.Visit<EventMatchStageStateChanged>();
        visitor.Visit<EventPlayerVehicleSpawned>();
        visitor.Visit<EventPlayerLeftMatch>();
        visitor.Visit<EventPlayerLateForMatch>();
        visitor.Visit<EventPlayerRewarded>();
        visitor.Visit<EventPlayerWinMatchStage>();
        visitor.Visit<EventPlayerLoseMatchStage>();
        visitor.Visit<EventGoalScored>();
        visitor.Visit<EventExtraTimeAdded>();
        visitor.Visit<EventAmericanBallHolderChanged>();
        visitor.Visit<EventAmericanBallThrown>();
        visitor.Visit<EventBombAdded>();
        visitor.Visit<EventBombRemoved>();
        visitor.Visit<EventVehicleFinished>();
        visitor.Visit<EventPartyRoomStateChanged>();
        visitor.Visit<EventPlayerLeftPartyRoom>();
        visitor.Visit<EventPlayerLeftWarmup>();
    }

    /// <summary>The 25 analytics event kinds.</summary>
    public static void VisitAnalyticsEvents(IAnalyticsEventTypeVisitor visitor)
    {
        // A type listed twice would be subscribed twice by SubscribeAnalytics, and its handler
        // would then be called twice for each event.
        visitor.Visit<EventMatchReconnectedAnalyticsEvent>();
        visitor.Visit<EventMatchLeftAnalyticsEvent>();
        visitor.Visit<EventMatchEndedAnalyticsEvent>();
        visitor.Visit<EventMatchStageStartedAnalyticsEvent>();
        visitor.Visit<EventBallMatchCompletedAnalyticsEvent>();
        visitor.Visit<EventAmericanBallMatchCompletedAnalyticsEvent>();
        visitor.Visit<EventBombModeCompletedAnalyticsEvent>();
        visitor.Visit<EventBombModeFailedAnalyticsEvent>();
        visitor.Visit<EventTrackRacingCompletedAnalyticsEvent>();
        visitor.Visit<EventTrackRacingFinishedAnalyticsEvent>();
        visitor.Visit<EventTrackRacingCheckpointReachedAnalyticsEvent>();
        visitor.Visit<EventTrackRacingVehicleResetedAnalyticsEvent>();
        visitor.Visit<EventDerbyCompletedAnalyticsEvent>();
        visitor.Visit<EventDerbyFailedAnalyticsEvent>();
        visitor.Visit<EventSkillActivatedAnalyticsEvent>();
        visitor.Visit<EventCollectablePowerupCollectedAnalyticsEvent>();
        visitor.Visit<EventCollectablePowerupActivatedAnalyticsEvent>();
        visitor.Visit<EventPlayerInteractionTriggeredAnalyticsEvent>();
        visitor.Visit<EventPartyReadyStatusChangedAnalyticsEvent>();
        visitor.Visit<EventPartyMatchChangedAnalyticsEvent>();
        visitor.Visit<EventWarmupFinishedAnalyticsEvent>();
        visitor.Visit<EventPartyCreatedAnalyticsEvent>();
        visitor.Visit<EventPartyJointAnalyticsEvent>();
        visitor.Visit<EventPartyLeftAnalyticsEvent>();
        visitor.Visit<EventPartyVehicleChangedAnalyticsEvent>();
    }

    /// <summary>Subscribes one handler to the whole analytics family; dispose the result to unsubscribe.</summary>
    public static IDisposable SubscribeAnalytics(EventDispatcher events, Action<EventInfo, IEventAnalyticsEvent> handler)
    {
        // The same object is visitor and result: the visit fills its subscription list, and the
        // caller gets it back as an IDisposable. It must be kept, as it is the only handle
        // returned for unsubscribing.
        var subscriber = new AnalyticsSubscriber(events, handler);
        VisitAnalyticsEvents(subscriber);
        return subscriber;
    }

    private sealed class AnalyticsSubscriber : IAnalyticsEventTypeVisitor, IDisposable
    {
        private readonly EventDispatcher _events;
        private readonly Action<EventInfo, IEventAnalyticsEvent> _handler;
        /// <summary>
        /// One entry per visited type, 25 after a full pass over the analytics list.
        /// </summary>
        private readonly List<IDisposable> _subscriptions = new();

        public AnalyticsSubscriber(EventDispatcher events, Action<EventInfo, IEventAnalyticsEvent> handler)
        {
            _events = events;
            _handler = handler;
        }

        /// <summary>
        /// Adapts the shared handler to each event type. Passing the struct as an interface boxes
        /// it, so each delivered event costs an allocation and the handler gets a copy. It can
        /// still test for the concrete type, and ToString gives that type's own text.
        /// </summary>
        public void Visit<T>() where T : unmanaged, IEvent, IEventAnalyticsEvent =>
            _subscriptions.Add(_events.Subscribe((in EventInfo info, in T ev) => _handler(info, ev)));

        public void Dispose()
        {
            foreach (var subscription in _subscriptions) subscription.Dispose();
            // Emptying the list makes a second Dispose do nothing, so no subscription is disposed
            // twice.
            _subscriptions.Clear();
        }
    }
}
