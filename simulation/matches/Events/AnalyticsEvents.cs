/*
 * Declares the payloads of the analytics family, which AnalyticsEventRaisers fills and
 * MatchEventCatalogue lists for subscribers. Each struct exposes its player through the
 * interface's property and keeps its own data in public fields. ToString leaves the player out, so
 * code that logs the text must read PlayerRef separately. The structs have to stay unmanaged,
 * because the catalogue visits them under that constraint and a string or other reference field
 * would stop it compiling. A new kind therefore needs a struct here, a raiser and a line in the
 * catalogue.
 */
using Lockstep;

namespace Simulation;

// Analytics events: raised on verified frames only, only where the named player is local, never on
// a server. Their text is "Id=" with the event name, then ", Field=Value" for each own field.

/// <summary>Analytics: a player came back to the match.</summary>
public struct EventMatchReconnectedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    /// <summary>
    /// Static, so delivery is a trait of the event type and can't differ between two raises of it.
    /// Each struct in the family returns the same value.
    /// </summary>
    public static EventDelivery Delivery => EventDelivery.Synced;

    /// <summary>
    /// A property, unlike the other data, because IEventAnalyticsEvent requires one and an
    /// interface can't require a field. The setter exists for the raiser's object initializer; a
    /// handler that sees just the interface can only read it.
    /// </summary>
    public PlayerRef PlayerRef { get; set; }
    public MatchStageMode MatchStageMode;

    /// <summary>
    /// The event name is typed into the string, so renaming the struct does not change the text,
    /// and changing the text affects whoever matches on it. The enum prints as its member name, or
    /// as a number if no member has that value.
    /// </summary>
    public override readonly string ToString() => $"Id=EventMatchReconnectedAnalyticsEvent, MatchStageMode={MatchStageMode}";
}

/// <summary>Analytics: a player asked to leave the match.</summary>
public struct EventMatchLeftAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// Having the same layout as the reconnected event does not make the two interchangeable:
    /// subscriptions go by struct type, and the text starts with a different name.
    /// </summary>
    public MatchStageMode MatchStageMode;

    public override readonly string ToString() => $"Id=EventMatchLeftAnalyticsEvent, MatchStageMode={MatchStageMode}";
}

/// <summary>Analytics: the match ended.</summary>
public struct EventMatchEndedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// Prints as True or False with a capital letter, the standard text of a C# bool.
    /// </summary>
    public bool WasEliminated;

    public override readonly string ToString() => $"Id=EventMatchEndedAnalyticsEvent, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: a stage entered play.</summary>
public struct EventMatchStageStartedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public MatchStageMode MatchStageMode;
    public bool WasEliminated;

    /// <summary>
    /// Fields are listed by hand, so one added to the struct stays out of the text until it is
    /// named here as well.
    /// </summary>
    public override readonly string ToString() => $"Id=EventMatchStageStartedAnalyticsEvent, MatchStageMode={MatchStageMode}, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: a car football stage finished.</summary>
public struct EventBallMatchCompletedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// The only own data of the event: no score or team is carried, so a handler that needs those
    /// must get them elsewhere.
    /// </summary>
    public bool WasEliminated;

    public override readonly string ToString() => $"Id=EventBallMatchCompletedAnalyticsEvent, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: an American ball stage finished.</summary>
public struct EventAmericanBallMatchCompletedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public bool WasEliminated;

    /// <summary>
    /// Differs from the text of the other ball event in the name alone; the field part is
    /// identical.
    /// </summary>
    public override readonly string ToString() => $"Id=EventAmericanBallMatchCompletedAnalyticsEvent, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: a bomb mode stage finished.</summary>
public struct EventBombModeCompletedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// Stored as the raiser receives it, with no range check. Zero is also the default, so an
    /// assignment that went missing would look the same as a reported 0.
    /// </summary>
    public int ExplodedOrder;
    public int BombTaken;
    public bool WasEliminated;

    /// <summary>
    /// With ExplodedOrder 3, BombTaken 1 and WasEliminated true, the text ends in "ExplodedOrder=3,
    /// BombTaken=1, WasEliminated=True".
    /// </summary>
    public override readonly string ToString() => $"Id=EventBombModeCompletedAnalyticsEvent, ExplodedOrder={ExplodedOrder}, BombTaken={BombTaken}, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: the player's car exploded in bomb mode.</summary>
public struct EventBombModeFailedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public int ExplodedOrder;
    /// <summary>
    /// Has the same name and type as in the completed event, so both texts use one label for the
    /// value.
    /// </summary>
    public int BombTaken;

    public override readonly string ToString() => $"Id=EventBombModeFailedAnalyticsEvent, ExplodedOrder={ExplodedOrder}, BombTaken={BombTaken}";
}

/// <summary>Analytics: a track racing stage finished.</summary>
public struct EventTrackRacingCompletedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// Copied without any shift, so whether the first place is 0 or 1 is settled by the caller, and
    /// the text shows that same number.
    /// </summary>
    public int Place;
    public bool WasEliminated;

    public override readonly string ToString() => $"Id=EventTrackRacingCompletedAnalyticsEvent, Place={Place}, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: the player's car crossed the finish.</summary>
public struct EventTrackRacingFinishedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public int Place;

    /// <summary>
    /// A raise with place 2 gives "Id=EventTrackRacingFinishedAnalyticsEvent, Place=2".
    /// </summary>
    public override readonly string ToString() => $"Id=EventTrackRacingFinishedAnalyticsEvent, Place={Place}";
}

/// <summary>Analytics: the player's car reached its next checkpoint.</summary>
public struct EventTrackRacingCheckpointReachedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// The capital P in CheckPoint is repeated in the text label. The label is a literal, so a
    /// rename of the field has to be made there by hand if the two should still agree.
    /// </summary>
    public int CheckPointIndex;

    public override readonly string ToString() => $"Id=EventTrackRacingCheckpointReachedAnalyticsEvent, CheckPointIndex={CheckPointIndex}";
}

/// <summary>Analytics: the player's racing car was reset.</summary>
public struct EventTrackRacingVehicleResetedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// The only FP field in the family. It is passed on unrounded, and the text relies on that
    /// type's own formatting.
    /// </summary>
    public FP Progress;

    public override readonly string ToString() => $"Id=EventTrackRacingVehicleResetedAnalyticsEvent, Progress={Progress}";
}

/// <summary>Analytics: a derby stage finished.</summary>
public struct EventDerbyCompletedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public int ExplodedOrder;
    public int AppliedDamage;
    public int Place;
    public bool WasEliminated;

    /// <summary>
    /// The longest payload of the family. Values 4, 250, 5 and false print as "ExplodedOrder=4,
    /// AppliedDamage=250, Place=5, WasEliminated=False", in the order of the fields.
    /// </summary>
    public override readonly string ToString() => $"Id=EventDerbyCompletedAnalyticsEvent, ExplodedOrder={ExplodedOrder}, AppliedDamage={AppliedDamage}, Place={Place}, WasEliminated={WasEliminated}";
}

/// <summary>Analytics: the player's car was destroyed in a derby.</summary>
public struct EventDerbyFailedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public int ExplodedOrder;
    /// <summary>
    /// A plain int, so any fraction of damage must already be rounded or dropped by the time the
    /// raiser is called.
    /// </summary>
    public int AppliedDamage;

    public override readonly string ToString() => $"Id=EventDerbyFailedAnalyticsEvent, ExplodedOrder={ExplodedOrder}, AppliedDamage={AppliedDamage}";
}

/// <summary>Analytics: a skill of the player activated.</summary>
public struct EventSkillActivatedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public MatchStageMode MatchStageMode;
    /// <summary>
    /// The field shares its name with its type, which C# allows; inside the string the name means
    /// the field's value.
    /// </summary>
    public SkillType SkillType;

    public override readonly string ToString() => $"Id=EventSkillActivatedAnalyticsEvent, MatchStageMode={MatchStageMode}, SkillType={SkillType}";
}

/// <summary>Analytics: the player's car picked up a powerup.</summary>
public struct EventCollectablePowerupCollectedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public MatchStageMode MatchStageMode;
    /// <summary>
    /// Named more briefly than its type, and the text label follows the field: PowerupType, not
    /// CollectablePowerupType.
    /// </summary>
    public CollectablePowerupType PowerupType;

    public override readonly string ToString() => $"Id=EventCollectablePowerupCollectedAnalyticsEvent, MatchStageMode={MatchStageMode}, PowerupType={PowerupType}";
}

/// <summary>Analytics: the player fired the held powerup.</summary>
public struct EventCollectablePowerupActivatedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public MatchStageMode MatchStageMode;
    public CollectablePowerupType PowerupType;

    /// <summary>
    /// Carries the same fields as the pickup event, so the two can be compared by mode and powerup
    /// type.
    /// </summary>
    public override readonly string ToString() => $"Id=EventCollectablePowerupActivatedAnalyticsEvent, MatchStageMode={MatchStageMode}, PowerupType={PowerupType}";
}

/// <summary>Analytics: the player threw the American ball.</summary>
public struct EventPlayerInteractionTriggeredAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public MatchStageMode MatchStageMode;

    /// <summary>
    /// The text names a general interaction and the mode, not the ball or the throw, so a reader of
    /// the text has to know what the event stands for.
    /// </summary>
    public override readonly string ToString() => $"Id=EventPlayerInteractionTriggeredAnalyticsEvent, MatchStageMode={MatchStageMode}";
}

/// <summary>Analytics: the player toggled ready.</summary>
public struct EventPartyReadyStatusChangedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// One event type covers both directions of the toggle, so a handler must read this flag to
    /// tell ready from not ready.
    /// </summary>
    public bool IsReady;

    public override readonly string ToString() => $"Id=EventPartyReadyStatusChangedAnalyticsEvent, IsReady={IsReady}";
}

/// <summary>Analytics: the party's master changed the match.</summary>
public struct EventPartyMatchChangedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    /// <summary>
    /// Fixed text, since a string would make the struct managed and break its visit in the
    /// catalogue. Match ids fit because the match catalogue limits them to 23 bytes of UTF-8.
    /// </summary>
    public FixedText25 OldMatchId;
    public FixedText25 NewMatchId;
    public bool IsMaster;

    /// <summary>
    /// The ids become strings only when this runs; until then they stay in their fixed form.
    /// </summary>
    public override readonly string ToString() => $"Id=EventPartyMatchChangedAnalyticsEvent, OldMatchId={OldMatchId}, NewMatchId={NewMatchId}, IsMaster={IsMaster}";
}

/// <summary>Analytics: the warmup finished.</summary>
public struct EventWarmupFinishedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }
    public FixedText25 SelectedMatchId;
    /// <summary>
    /// A number handed over by the caller, not looked up from SelectedMatchId, so nothing here
    /// makes the two agree.
    /// </summary>
    public int MaxRealPlayersCount;

    public override readonly string ToString() => $"Id=EventWarmupFinishedAnalyticsEvent, SelectedMatchId={SelectedMatchId}, MaxRealPlayersCount={MaxRealPlayersCount}";
}

/// <summary>Analytics: the first player entered a party room.</summary>
public struct EventPartyCreatedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }

    /// <summary>
    /// With no own fields the text is the same for every player, and only PlayerRef tells two of
    /// these events apart.
    /// </summary>
    public override readonly string ToString() => $"Id=EventPartyCreatedAnalyticsEvent";
}

/// <summary>Analytics: a further player entered a party room.</summary>
public struct EventPartyJointAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }

    /// <summary>
    /// The spelling Joint is part of the text, so correcting it in the type name alone would leave
    /// the two different.
    /// </summary>
    public override readonly string ToString() => $"Id=EventPartyJointAnalyticsEvent";
}

/// <summary>Analytics: a player left a party room.</summary>
public struct EventPartyLeftAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }

    public override readonly string ToString() => $"Id=EventPartyLeftAnalyticsEvent";
}

/// <summary>Analytics: the player selected another vehicle in the private room.</summary>
public struct EventPartyVehicleChangedAnalyticsEvent : IEvent, IEventAnalyticsEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef { get; set; }

    /// <summary>
    /// Says that a change took place but not which vehicle was chosen, as the struct has no field
    /// for it.
    /// </summary>
    public override readonly string ToString() => $"Id=EventPartyVehicleChangedAnalyticsEvent";
}
