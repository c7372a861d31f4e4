/*
 * Collects the context shared by match events from one verified frame, so all its frame-based
 * values describe the same moment. The room id comes from the caller, because it is not read from
 * the frame.
 */
using Bramlock.Client.App.Analytics.Events;
using Lockstep;
using Simulation;

namespace Bramlock.Client.App.Analytics.Match;

/// <summary>The match context of a match analytics event, read from a game's verified frame.</summary>
public static class SimulationEventDataReader
{
    public static SimulationEventData Read(string? roomId, IGameSession game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var frame = game.Verified;
        // The raw time is divided by 65536 to get seconds: 98304 gives 1.5.
        var elapsedSeconds = (float)(frame.GetMatchElapsedTime().RawValue / 65536.0);
        return new SimulationEventData(
            roomId,
            frame.CurrentMatchId(),
            !frame.IsOfflineMatch(),
            frame.IsPartyMatch(),
            frame.IsPublicParty(),
            AnalyticsRounding.SecondsToMilliseconds(elapsedSeconds),
            ConnectedUsersCount(frame),
            frame.CurrentMatchStageMapId(),
            frame.CurrentMatchStageModification());
    }

    private static int ConnectedUsersCount(Frame frame)
    {
        var count = 0;
        // Stops at the smaller of the two limits; with only slots 0, 2 and 3 connected the result
        // is 3.
        for (var slot = 0; slot < frame.PlayerCount && slot < PlayerRef.MaxPlayers; slot++)
        {
            if (frame.IsPlayerConnected(PlayerRef.FromSlot(slot)))
                count++;
        }
        return count;
    }
}
