/*
 * Plays one fixed, scripted match several times under different settings and demands the same
 * outcome each time. RunScenario schedules the joins, commands and disconnects, steps to the end
 * while taking a checksum per tick, and turns the recorded events into text through Describe. The
 * tests then compare whole event lists and checksum arrays, so a difference in order, content or
 * simulated state fails them. The last part subscribes to the analytics events alone and checks
 * whom they name.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.TestMatch;

namespace Simulation.Tests.Matches;

public class MatchEventTests
{
    /// <summary>A two-stage match with most of what can happen: joins, a late joiner, input, a leaver
    /// who returns, developer bots (one between stages) and a mid-match disconnect for good.</summary>
    private static (List<string> Events, ulong[] Checksums, MatchState State) RunScenario(int syncTest = 0, int threads = 1, bool presenting = true)
    {
        using var match = Create(TestAssets.TwoStage, playerCount: 4, syncTest: syncTest, threads: threads, presenting: presenting).JoinPlayers(2);
        // The input depends on nothing but the tick, so a tick simulated again gets the same
        // values. At tick 9, Accel is 2/7 and Steer is (4 - 2)/2 = 1.
        match.Input(0, tick => new VehicleInput { Accel = FP.FromFraction(tick % 7, 7), Steer = FP.FromFraction(tick % 5 - 2, 2) }.ToWire());
        // Tick 40 falls while the match still waits for players, so slot 2 gets in; tick 70 comes
        // after the waiting has ended, which yields the late-for-match event checked below.
        match.Join(40, 2, Player("Third")).Join(70, 3, Player("Late"));
        match.Command(150, 1, new LeaveMatchCommand()).Disconnect(151, 1).Reconnect(210, 1);
        match.Command(200, 0, new SpawnBotCommand { BotVehicleType = VehicleType.Bulldog });
        match.Command(340, 0, new SpawnBotCommand { BotVehicleType = VehicleType.Hornet });
        match.Disconnect(450, 2);
        var checksums = new List<ulong>();
        // The tick cap stops a match that never ends from hanging the test; the state is returned
        // so that the caller can tell the two apart.
        while (match.Frame.MatchState() != MatchState.Ended && match.Runner.Tick < 2000)
        {
            match.Step();
            checksums.Add(match.Runner.Checksum);
        }
        var events = new List<string>();
        foreach (var e in match.Events)
        {
            Assert.True(e.IsVerified, e.Name);
            // The text must stay in the order tick, name, fields, separated by spaces: the tests
            // pick the name as the second word and find analytics events by the space after their
            // name.
            events.Add($"{e.Tick} {e.Name} {Describe(e.Event)}");
        }
        return (events, checksums.ToArray(), match.Frame.MatchState());
    }

    /// <summary>Every field of an event, so two events differ in text when they differ at all.</summary>
    private static string Describe(object ev)
    {
        var parts = new List<string>();
        // Non-public fields are read as well, so values kept behind properties also reach the
        // text.
        foreach (var field in ev.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            parts.Add($"{field.Name}={field.GetValue(ev)}");
        }
        return string.Join(",", parts);
    }

    [Fact]
    public void Every_match_event_is_delivered_once_its_tick_is_verified_and_re_simulation_neither_repeats_nor_changes_anything()
    {
        var plain = RunScenario();
        Assert.Equal(MatchState.Ended, plain.State);
        // The tick is part of each line, so the same event on two ticks is no repeat, while one
        // delivered twice for the same tick shrinks the set.
        Assert.Equal(plain.Events.Count, new HashSet<string>(plain.Events).Count);
        var synced = RunScenario(syncTest: 8, threads: 2);
        Assert.Equal(plain.Events, synced.Events);
        Assert.Equal(plain.Checksums, synced.Checksums);
        // A second run with unchanged settings separates plain repeatability from the effects of
        // sync testing and threading.
        Assert.Equal(plain.Checksums, RunScenario().Checksums);

        foreach (var kind in new[]
        {
            nameof(EventMatchStateChanged), nameof(EventMatchmakingClosed), nameof(EventMatchStageStateChanged), nameof(EventPlayerVehicleSpawned),
            nameof(EventPlayerLeftMatch), nameof(EventPlayerLateForMatch), nameof(EventMatchReconnectedAnalyticsEvent), nameof(EventMatchLeftAnalyticsEvent),
            nameof(EventMatchEndedAnalyticsEvent), nameof(EventMatchStageStartedAnalyticsEvent),
        })
        {
            // Without this the comparisons above could pass on a scenario that never raised some
            // kind of event.
            Assert.Contains(plain.Events, e => e.Split(' ')[1] == kind);
        }
    }

    [Fact]
    public void Analytics_events_name_only_players_of_this_peer_and_a_server_raises_none()
    {
        var client = RunScenario();
        var server = RunScenario(presenting: false);
        var analytics = client.Events.FindAll(e => e.Contains("AnalyticsEvent "));
        Assert.NotEmpty(analytics);
        // Taking the analytics lines out of the client's list must leave exactly the server's
        // list, in the same order.
        Assert.Equal(client.Events.FindAll(e => !e.Contains("AnalyticsEvent ")), server.Events);
        Assert.Equal(client.Checksums, server.Checksums);

        using var match = Create(TestAssets.TwoStage, playerCount: 2).JoinPlayers(1);
        var family = new List<IEventAnalyticsEvent>();
        using var subscription = MatchEventCatalogue.SubscribeAnalytics(match.Runner.Events, (info, ev) =>
        {
            Assert.True(info.IsVerified);
            family.Add(ev);
        });
        Assert.True(match.RunUntilEnded(2000));
        Assert.Equal(match.Events.Count(e => e.Event is IEventAnalyticsEvent), family.Count);
        // Slot 0 is the only joined player, so an event naming a bot's slot fails here.
        Assert.All(family, ev => Assert.Equal(Slot(0), ev.PlayerRef));
        Assert.Equal(new[] { "Id=EventMatchStageStartedAnalyticsEvent, MatchStageMode=BombMode, WasEliminated=False", "Id=EventMatchStageStartedAnalyticsEvent, MatchStageMode=Derby, WasEliminated=False", "Id=EventMatchEndedAnalyticsEvent, WasEliminated=False" },
            family.ConvertAll(ev => ev.ToString()));
    }
}
