/*
 * Runs a late join end to end: one client creates a room and plays until the stage is on, and only
 * then does a second client enter it. Run and Pump drive both sides together: Pump turns the rig's
 * loop, services the clients it is given and tests a condition, and Run uses it to finish a task.
 * A client left out of the list is not serviced, so the late one is passed only from its join on.
 */
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Server.Tests.Support;
using Lockstep;
using Simulate;
using Simulation.Testing;
using Simulate.Online;
using Simulation;
using RoomProperties = Bramlock.Rooms.RoomProperties;

namespace Bramlock.Server.Tests.EndToEnd;

[Collection(OnlineMatchCollection.Name)]
public class LateJoinerTests
{
    [Fact]
    public void A_client_joining_a_running_match_follows_it_without_a_place_or_a_car()
    {
        using var rig = new ServerRig();
        using var first = Client(rig, "first");
        using var late = Client(rig, "late");
        Run(rig, first.JoinAsync(Arguments("first"), TimeSpan.FromSeconds(20)), first);
        Pump(rig, () => first.Session!.Verified.MatchState() == MatchState.StagePlaying, "the stage to start", first);

        Run(rig, late.JoinAsync(Arguments("late") with { CanOnlyJoin = true }, TimeSpan.FromSeconds(20)), first, late);
        var seat = late.Session!.LocalPlayer;
        // Both clients must get more than 60 ticks past this one, so the tick compared below, 30
        // past it, is one both have gone beyond: from 400, they reach at least 461 and are
        // compared at 430.
        int from = late.VerifiedTick;
        Pump(rig, () => late.VerifiedTick > from + 60 && first.VerifiedTick > from + 60, "both clients to follow the match", first, late);

        Assert.Equal(1, seat.Slot);
        foreach (var frame in new[] { first.Session!.Verified, late.Session.Verified })
        {
            Assert.False(frame.TryGetPlayerInfo(seat, out _), "the late joiner has no place in the roster");
            Assert.False(frame.Exists(frame.GetPlayerEntity(seat)), "the late joiner has no car");
            Assert.True(frame.TryGetPlayerInfo(PlayerRef.FromSlot(0), out var info) && !info.IsBot);
        }
        int tick = from + 30;
        Assert.Equal(first.Checksums[tick], late.Checksums[tick]);
        Assert.Equal((0, 0), (first.Desyncs, late.Desyncs));
    }

    private static OnlineClient Client(ServerRig rig, string user) =>
        new(user, user.Length, rig.ClientAssets, new RoomServiceSettings { Client = rig.ClientSettings() }, new DriveScript());

    private static MatchmakingArguments Arguments(string user) => new()
    {
        AppVersion = "abcdef12_A",
        UserId = user,
        RoomName = "late",
        MaxPlayers = 2,
        PlayerTtl = TimeSpan.FromSeconds(60),
        EmptyRoomTtl = TimeSpan.FromSeconds(60),
        CustomRoomProperties = new Dictionary<string, string> { [RoomProperties.MatchId] = "football" },
        CustomLobbyProperties = [RoomProperties.MatchId],
    };

    /// <summary>
    /// The task finishes only through pumping, so it is polled rather than waited on. GetResult
    /// then rethrows a failed task's own exception, unwrapped.
    /// </summary>
    private static void Run(ServerRig rig, Task task, params OnlineClient[] clients)
    {
        Pump(rig, () => task.IsCompleted, "an operation to complete", clients);
        task.GetAwaiter().GetResult();
    }

    private static void Pump(ServerRig rig, Func<bool> condition, string what, params OnlineClient[] clients) =>
        rig.PumpUntil(() =>
        {
            foreach (var client in clients) client.Service();
            return condition();
        }, what);
}
