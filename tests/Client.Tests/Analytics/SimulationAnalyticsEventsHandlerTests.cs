/*
 * Checks how analytics events raised inside the simulation turn into client analytics events, and
 * when the handler component listens for them. Most tests call the static Create with a match
 * context, a verified frame and one simulation event, then inspect the result. The subscription
 * test instead builds a menu scene, steps two scripted matches and reads what the scene's
 * analytics recorded. PlayingMatch supplies a real offline match for the frame-based tests and is
 * also used by the performance tests.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Analytics.Match;
using Autofac;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Simulation;
using Client.Tests.Match;
using Client.Tests.Menu;
using Lockstep;
using Simulation;
using Xunit;

namespace Client.Tests.Analytics;

public sealed class SimulationAnalyticsEventsHandlerTests
{
    /// <summary>
    /// A recognisable context that is handed to Create. It need not agree with the running match,
    /// because Create receives it ready made; the reader that derives it from a match has its own
    /// test.
    /// </summary>
    private static readonly SimulationEventData Data = new("ROOM", "football", true, false, false, 1500, 1, "Football", MatchStageModification.None);

    /// <summary>Every simulation analytics event and the client event it becomes.</summary>
    public static TheoryData<IEventAnalyticsEvent, Type> Kinds => new()
    {
        { new EventMatchReconnectedAnalyticsEvent { MatchStageMode = MatchStageMode.BallMatch }, typeof(MatchReconnectedEvent) },
        { new EventMatchLeftAnalyticsEvent(), typeof(MatchLeftEvent) },
        { new EventMatchEndedAnalyticsEvent { WasEliminated = true }, typeof(MatchEndedEvent) },
        { new EventMatchStageStartedAnalyticsEvent(), typeof(MatchStageStartedEvent) },
        { new EventBombModeCompletedAnalyticsEvent { ExplodedOrder = 2 }, typeof(BombModeCompletedEvent) },
        { new EventBombModeFailedAnalyticsEvent(), typeof(BombModeFailedEvent) },
        { new EventBallMatchCompletedAnalyticsEvent(), typeof(ClassicBallMatchCompletedEvent) },
        { new EventAmericanBallMatchCompletedAnalyticsEvent(), typeof(AmericanBallMatchCompletedEvent) },
        { new EventTrackRacingCompletedAnalyticsEvent { Place = 1 }, typeof(TrackRacingCompletedEvent) },
        { new EventTrackRacingFinishedAnalyticsEvent { Place = 3 }, typeof(TrackRacingFinishedEvent) },
        { new EventTrackRacingCheckpointReachedAnalyticsEvent { CheckPointIndex = 4 }, typeof(TrackRacingCheckpointReachedEvent) },
        { new EventTrackRacingVehicleResetedAnalyticsEvent(), typeof(TrackRacingVehicleResetedEvent) },
        { new EventDerbyCompletedAnalyticsEvent(), typeof(DerbyCompletedEvent) },
        { new EventDerbyFailedAnalyticsEvent(), typeof(DerbyFailedEvent) },
        { new EventSkillActivatedAnalyticsEvent { SkillType = (SkillType)1 }, typeof(SkillActivatedEvent) },
        { new EventCollectablePowerupCollectedAnalyticsEvent { PowerupType = CollectablePowerupType.Thor }, typeof(PowerupCollectedEvent) },
        { new EventCollectablePowerupActivatedAnalyticsEvent(), typeof(PowerupActivatedEvent) },
        { new EventPlayerInteractionTriggeredAnalyticsEvent(), typeof(PlayerInteractionTriggeredEvent) },
        { new EventPartyCreatedAnalyticsEvent(), typeof(PartyCreatedEvent) },
        { new EventPartyJointAnalyticsEvent(), typeof(PartyJoinedEvent) },
        { new EventPartyLeftAnalyticsEvent(), typeof(PartyLeftEvent) },
        { new EventPartyReadyStatusChangedAnalyticsEvent { IsReady = true }, typeof(PartyReadyStatusChangedEvent) },
        { new EventPartyVehicleChangedAnalyticsEvent(), typeof(PartyVehicleChangedEvent) },
        { new EventPartyMatchChangedAnalyticsEvent { OldMatchId = FixedText25.From("football"), NewMatchId = FixedText25.From("mixed_cup") }, typeof(PartyMatchChangedEvent) },
        { new EventWarmupFinishedAnalyticsEvent { SelectedMatchId = FixedText25.From("football"), MaxRealPlayersCount = 3 }, typeof(WarmupFinishedEvent) },
    };

    /// <summary>
    /// Runs once per row of the table above. A live match is needed because some conversions read
    /// more than the event itself, as the ball match completion does with score and leaderboard.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_simulation_analytics_event_becomes_its_client_event_with_the_match_context(IEventAnalyticsEvent simulationEvent, Type expected)
    {
        using var match = PlayingMatch();

        var sent = SimulationAnalyticsEventsHandler.Create(Data, match.Verified, simulationEvent);

        // IsType demands the exact class, so a conversion that returned a subclass or a
        // neighbouring event would fail.
        Assert.IsType(expected, sent);
        // The cast requires the result to derive from SimulationEventBase, and Same requires the
        // very instance passed in rather than an equal copy.
        Assert.Same(Data, ((SimulationEventBase)sent).SimulationData);
    }

    /// <summary>
    /// Guards the table against gaps. The simulation's catalogue names its event types through the
    /// visitor, and that list must equal the types in the table, so a new simulation event fails
    /// here until it gets a row and the count is raised.
    /// </summary>
    [Fact]
    public void The_table_covers_every_analytics_event_of_the_simulation()
    {
        var kinds = new KindCollector();
        MatchEventCatalogue.VisitAnalyticsEvents(kinds);
        Assert.Equal(25, kinds.Types.Count);
        // Both sides are sorted by type name, since catalogue order and table order are unrelated.
        // Comparing sequences also exposes a type listed twice, which a set comparison would hide.
        Assert.Equal(kinds.Types.OrderBy(t => t.Name), Kinds.Select(row => ((IEventAnalyticsEvent)row[0]).GetType()).OrderBy(t => t.Name));
    }

    /// <summary>
    /// An unmapped event must stop with an exception that names its type, rather than be dropped
    /// silently.
    /// </summary>
    [Fact]
    public void An_unknown_kind_is_refused_by_name()
    {
        using var match = PlayingMatch();
        var error = Assert.Throws<NotImplementedException>(() => SimulationAnalyticsEventsHandler.Create(Data, match.Verified, new UnknownAnalyticsEvent()));
        Assert.Equal("The simulation analytics event of type UnknownAnalyticsEvent is not supported.", error.Message);
    }

    /// <summary>
    /// Create has to look the figures up in the frame here, because the event passed in carries
    /// only the player. Nobody has scored yet, so a player without goals must come out as 0 and not
    /// as an error.
    /// </summary>
    [Fact]
    public void A_ball_match_completion_reads_the_score_the_leaderboard_and_zero_goals_for_a_player_who_scored_none()
    {
        using var match = PlayingMatch();
        var frame = match.Verified;

        var sent = (ClassicBallMatchCompletedEvent)SimulationAnalyticsEventsHandler.Create(Data, frame, new EventBallMatchCompletedAnalyticsEvent { PlayerRef = PlayerRef.FromSlot(0) });

        Assert.Equal(0, sent.GoalsToOpponent);
        Assert.Equal(0, sent.GoalsToSelf);
        // Indexing by both teams also shows that each has an entry while the score is still empty;
        // a missing key would throw.
        Assert.Equal(0, sent.GoalsScored[PlayerTeam.Team1] + sent.GoalsScored[PlayerTeam.Team2]);
        Assert.Equal(frame.Count<Vehicle>(), sent.Leaderboard.Count);
        // The leaderboard has one entry per vehicle, and the single local player is the only one
        // not marked as a bot.
        Assert.Equal(frame.Count<Vehicle>() - 1, sent.Leaderboard.Count(p => p.IsBot));
    }

    [Fact]
    public void The_match_context_comes_from_the_verified_frame()
    {
        using var match = PlayingMatch();
        // The room id is passed in and must come back unchanged, while the remaining values are
        // read from the match. The online flag is false because PlayingMatch marks its
        // configuration as offline. The elapsed time is checked only for being positive, since it
        // depends on how many steps the start took.
        var data = SimulationEventDataReader.Read("ROOM", match);

        Assert.Equal("ROOM", data.RoomId);
        Assert.Equal("football", data.MatchId);
        Assert.False(data.IsOnlineMatch);
        Assert.Equal("Football", data.MatchStageMapId);
        Assert.True(data.MatchElapsedTimeMs > 0);
        Assert.Equal(1, data.ConnectedUsersCount);
    }

    /// <summary>
    /// Subscribed from its wake: what the observed game raised before is not sent, what it raises after is; once
    /// another game is observed only that one's events count, and none after the handler is destroyed.
    /// </summary>
    [Fact]
    public void The_handler_hears_the_observed_games_from_its_wake_until_it_is_destroyed()
    {
        // One scripted system per match lets the test raise an event in either game independently
        // of the other.
        var first = new ScriptedEffectsSystem();
        var second = new ScriptedEffectsSystem();
        using var firstGame = ScriptedMatch(first);
        using var secondGame = ScriptedMatch(second);
        var sessions = new DefaultSessionRunner();
        sessions.Start(firstGame, "TEST");
        // Raised while the first game is already observed but no handler exists yet, so it must
        // not turn up later.
        Raise(firstGame, first, new EventPartyCreatedAnalyticsEvent());

        SimulationAnalyticsEventsHandler? handler = null;
        // The provider is registered over the same sessions object that already runs the first
        // game, so the handler finds that game when it wakes. The build callback keeps a reference
        // to the handler for the destruction step.
        using var menu = new MenuSceneHost(
            configure: builder => builder.RegisterInstance(new DefaultSimulationGameProvider(sessions)).As<ISimulationGameProvider>(),
            build: canvas => handler = canvas.AddComponent(new SimulationAnalyticsEventsHandler()));
        var sent = menu.Metagame.Analytics.Events;
        Assert.Empty(sent.OfType<PartyCreatedEvent>());

        Raise(firstGame, first, new EventPartyLeftAnalyticsEvent());
        Assert.Single(sent.OfType<PartyLeftEvent>());

        // Switches the observed game. Each phase uses a different kind of event, so a count by
        // type shows which game was heard: the vehicle change from the first game must be missing,
        // the join from the second must arrive.
        menu.SessionCallbacks.RaiseObservedGameChanged(secondGame);
        Raise(firstGame, first, new EventPartyVehicleChangedAnalyticsEvent());
        Raise(secondGame, second, new EventPartyJointAnalyticsEvent());
        Assert.Empty(sent.OfType<PartyVehicleChangedEvent>());
        Assert.Single(sent.OfType<PartyJoinedEvent>());

        menu.InFrame(() => handler!.SceneObject.Destroy());
        // Runs one more frame after the destruction, before further events are raised.
        menu.Frame();
        Raise(secondGame, second, new EventPartyJointAnalyticsEvent());
        // Announces another game after the destruction, to show that a destroyed handler does not
        // subscribe again. Both counts below must therefore still be one.
        menu.SessionCallbacks.RaiseObservedGameChanged(firstGame);
        Raise(firstGame, first, new EventPartyLeftAnalyticsEvent());
        Assert.Single(sent.OfType<PartyJoinedEvent>());
        Assert.Single(sent.OfType<PartyLeftEvent>());
    }

    /// <summary>
    /// Starts a match with the given system added to the simulation, so that Raise can emit events
    /// from within a tick. The caller disposes the runner.
    /// </summary>
    private static SessionRunner ScriptedMatch(ScriptedEffectsSystem ticks)
    {
        var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football"), new SessionOptions { PlayerCount = 1, ExtraSystems = [ticks] }));
        runner.Start();
        return runner;
    }

    private static void Raise<T>(SessionRunner runner, ScriptedEffectsSystem ticks, T analyticsEvent)
        where T : unmanaged, IEvent
    {
        // The event is raised through the frame during the step, the way a simulation system would
        // do it. The callback is cleared afterwards, because later steps of the same runner would
        // otherwise raise the event again.
        ticks.OnTick = f => f.Events.Raise(analyticsEvent);
        runner.Step();
        ticks.OnTick = null;
    }

    /// <summary>The shipped football match, offline with one local player, run until its stage plays.</summary>
    internal static SessionRunner PlayingMatch()
    {
        var config = GameSimulation.CreateRuntimeConfig(3, "football");
        // Set before the configuration goes into the setup; the context test relies on it for its
        // offline check.
        config.IsOfflineMatch = true;
        var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, config, new SessionOptions { PlayerCount = 1 }));
        runner.Start();
        runner.SetPlayerData(PlayerRef.FromSlot(0), new RuntimePlayer { PlayerNickname = "Local", VehicleSkin = VehicleSkinType.StrikerBlue });
        // The limit of 2000 steps turns a match that never begins into a failed assertion below
        // instead of an endless loop. The runner is returned still alive, and the caller has to
        // dispose it.
        for (var i = 0; i < 2000 && !runner.Verified.IsGameplayStarted(); i++)
            runner.Step();
        Assert.True(runner.Verified.IsGameplayStarted());
        return runner;
    }

    /// <summary>
    /// Satisfies the interface but belongs to no catalogue, so Create has no mapping for it. Its
    /// type name appears in the expected message, so renaming it means changing that text.
    /// </summary>
    private struct UnknownAnalyticsEvent : IEventAnalyticsEvent
    {
        public readonly PlayerRef PlayerRef => default;
    }

    /// <summary>
    /// The visitor is called with a type argument and no instance, so the collected types come from
    /// the catalogue alone and need no event objects.
    /// </summary>
    private sealed class KindCollector : IAnalyticsEventTypeVisitor
    {
        public List<Type> Types { get; } = new();

        public void Visit<T>() where T : unmanaged, IEvent, IEventAnalyticsEvent => Types.Add(typeof(T));
    }
}
