/*
 * Pins the JSON text of analytics payloads, which are made by calling GetData on an event and
 * serializing the result with AnalyticsSerializerSettings. The expected strings are exact, member
 * order included, so renaming or reordering a payload member breaks them.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Newtonsoft.Json.Linq;
using Simulation;

namespace Client.Tests.Serialization;

public sealed class AnalyticsSerializerSettingsTests
{
    private readonly JsonSerializer _serializer = new(new AnalyticsSerializerSettings());

    [Fact]
    public void Payloads_write_enumerations_by_name_nulls_and_identifiers_as_text()
    {
        var match = new SimulationEventData(null, "cup", true, false, false, 1000, 2, "map", MatchStageModification.Tornado);
        // The teams are expected by name, as dictionary keys and as values, while the skin cast
        // from 205 must come out as the bare number.
        var completed = new ClassicBallMatchCompletedEvent(
            match,
            new Dictionary<PlayerTeam, int> { [PlayerTeam.Team1] = 2, [PlayerTeam.Team2] = 1 },
            new BallMatchLeaderboardStats([new BallMatchLeaderboardStats.PlayerStat(null, PlayerTeam.Team2, (VehicleSkinType)205, true)]),
            wasEliminated: false, goalsToOpponent: 1, goalsToSelf: 0, kills: 0, deaths: 2);

        var json = JObject.Parse(_serializer.Serialize(completed.GetData()));

        // A null is written out here, whereas DefaultSerializerSettings leaves null members away.
        Assert.Equal(JTokenType.Null, json["RoomId"]!.Type);
        Assert.Equal("Tornado", (string?)json["MatchStageModification"]);
        Assert.Equal("""{"Team1":2,"Team2":1}""", json["GoalsScored"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(
            """[{"PlayerAdId":null,"PlayerTeam":"Team2","SelectedVehicleSkin":205,"IsBot":true}]""",
            json["Leaderboard"]!.ToString(Newtonsoft.Json.Formatting.None));

        var started = _serializer.Serialize(new MatchmakingStartedEvent(MatchmakingSource.AppStart, new MatchId("cup")).GetData());
        // The MatchId must appear as plain text, not as an object wrapping its value.
        Assert.Equal("""{"Source":"AppStart","MatchId":"cup"}""", started);
    }
}
