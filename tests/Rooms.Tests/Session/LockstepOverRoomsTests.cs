using Bramlock.Rooms.Tests.Support;
using Lockstep;

namespace Bramlock.Rooms.Tests.Session;

public class LockstepOverRoomsTests
{
    [Fact]
    public void Two_clients_run_a_lockstep_session_through_the_room_connection_with_the_servers_checksum_at_every_tick()
    {
        var host = new LockstepRoomHost();
        using var rig = new RoomRig(host);
        rig.AlsoPump(host.Step);
        var runners = new List<NetworkedSessionRunner>();
        var clients = new List<RoomClient>();
        var checksums = new List<Dictionary<int, ulong>>();
        try
        {
            for (int i = 0; i < BareSession.Players; i++)
            {
                var client = rig.AddClient();
                clients.Add(client);
                var runner = new NetworkedSessionRunner(BareSession.Setup(presenting: true), new NetworkedSessionOptions(), client.SessionLink, new StopwatchClock());
                int slot = i;
                runner.PollInput = (player, tick) => BareSession.InputFor(player.Slot, tick);
                var sums = new Dictionary<int, ulong>();
                runner.TickVerified += (tick, checksum) => sums[tick] = checksum;
                client.SessionReceiver = runner.Receive;
                runners.Add(runner);
                checksums.Add(sums);
                rig.AlsoPump(runner.Update);
                Assert.True(rig.Join(client, RoomRig.Args($"player{i}", "lockstep", maxPlayers: BareSession.Players)).Success);
                Assert.Equal(slot, client.LocalSlot);
            }

            rig.PumpUntil(() => runners.TrueForAll(r => r.IsStarted && r.VerifiedTick >= 300), "both clients to verify 300 ticks");

            Assert.Empty(host.Mismatches);
            Assert.True(host.Session!.ChecksumsCompared > 0);
            for (int i = 0; i < runners.Count; i++)
            {
                Assert.Equal(PlayerRef.FromSlot(i), runners[i].LocalPlayer);
                Assert.Equal(0, runners[i].Messages.Dropped);
                Assert.Equal(0, clients[i].Messages.Dropped);
                foreach (var (tick, checksum) in checksums[i])
                {
                    if (checksum != host.Checksums[tick]) Assert.Fail($"client {i} differs from the server at tick {tick}");
                }
            }
            // Both players' input reached the server: each mover was pressed.
            var movers = new List<Mover>();
            var filter = host.Session.Verified.Filter<Mover>();
            while (filter.Next(out _)) movers.Add(filter.Component1);
            Assert.All(movers, m => Assert.True(m.Presses > 0));
            Assert.Equal(0, rig.Server.Messages.Dropped);
        }
        finally
        {
            foreach (var runner in runners) runner.Dispose();
            host.Session?.Dispose();
        }
    }
}
