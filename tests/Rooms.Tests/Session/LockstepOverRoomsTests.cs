/*
 * Plays a two-player lockstep session through real room connections and compares the clients'
 * checksums with the server's. The constructor gives one LockstepRoomHost to a RoomRig as room
 * logic and adds its Step to the pump, so session, clients and runners advance together while a
 * test waits in PumpUntil. Join builds a client and its runner and connects them;
 * AssertServersChecksums does the comparing.
 */
using Bramlock.Rooms.Tests.Support;
using Lockstep;

namespace Bramlock.Rooms.Tests.Session;

public sealed class LockstepOverRoomsTests : IDisposable
{
    private readonly LockstepRoomHost _host = new();
    private readonly RoomRig _rig;
    private readonly List<Player> _players = new();

    public LockstepOverRoomsTests()
    {
        _rig = new RoomRig(_host);
        // Pumped actions run in the order they were added, so on each pump the server session
        // steps before the runners, which Join adds later.
        _rig.AlsoPump(_host.Step);
    }

    [Fact]
    public void Two_clients_run_a_lockstep_session_through_the_room_connection_with_the_servers_checksum_at_every_tick()
    {
        var a = Join("player0");
        var b = Join("player1");

        // The host steps 60 ticks a second, so this takes about five seconds. Slot 1's button
        // first goes down at tick 60 (60 / 60 % 2 = 1), well inside the range.
        _rig.PumpUntil(() => a.Runner.VerifiedTick >= 300 && b.Runner.VerifiedTick >= 300, "both clients to verify 300 ticks");

        Assert.Equal((0, 1), (a.Client.LocalSlot, b.Client.LocalSlot));
        Assert.Equal((PlayerRef.FromSlot(0), PlayerRef.FromSlot(1)), (a.Runner.LocalPlayer, b.Runner.LocalPlayer));
        AssertServersChecksums(a, b);
        // Both players' input reached the server: each mover was pressed.
        var filter = _host.Session!.Verified.Filter<Mover>();
        int movers = 0;
        while (filter.Next(out _))
        {
            Assert.True(filter.Component1.Presses > 0);
            movers++;
        }
        Assert.Equal(2, movers);
        Assert.Equal(0, _rig.Server.Messages.Dropped);
    }

    [Fact]
    public void A_player_who_drops_returns_by_its_record_and_catches_up_from_a_snapshot()
    {
        var a = Join("player0");
        var b = Join("player1");
        _rig.PumpUntil(() => b.Runner.VerifiedTick >= 120, "the session to run");
        var record = new ReconnectArguments(b.Client.RoomName!, b.Client.Region!, b.Client.AppVersion!, b.Client.UserId!) { Secret = b.Client.MemberSecret! };

        b.Client.Disconnect();
        _rig.PumpUntil(() => !_host.Session!.IsPlayerConnected(PlayerRef.FromSlot(1)), "the server to see slot 1 leave");
        // Read once the server has seen the leave, which makes it the lower bound for the snapshot
        // check below.
        int awayAt = _host.Session!.ConfirmedTick;
        var back = Join(null, record);
        _rig.PumpUntil(() => back.Runner.IsStarted && back.Runner.VerifiedTick >= awayAt + 120 && a.Runner.VerifiedTick >= awayAt + 120, "the returner to catch up");

        Assert.Equal(1, back.Client.LocalSlot);
        Assert.Equal(PlayerRef.FromSlot(1), back.Runner.LocalPlayer);
        // This player's dictionary began empty, so its smallest key is the first tick the returner
        // verified; a replay from the start would leave a key at or below awayAt.
        Assert.True(back.Checksums.Keys.Min() > awayAt, "the returner started from a snapshot taken after it left");
        AssertServersChecksums(a, back);
    }

    public void Dispose()
    {
        // Closing the connections may still call into the session and the runners, so they are
        // disposed after the rig.
        _rig.Dispose();
        foreach (var player in _players) player.Runner.Dispose();
        _host.Session?.Dispose();
    }

    /// <summary>
    /// Needs a user or a record; the user is read only when there is no record.
    /// </summary>
    private Player Join(string? user, ReconnectArguments? record = null)
    {
        var client = _rig.AddClient();
        var runner = new NetworkedSessionRunner(BareSession.Setup(presenting: true), new NetworkedSessionOptions(), client.SessionLink, new StopwatchClock());
        var player = new Player(client, runner);
        runner.PollInput = (slot, tick) => BareSession.InputFor(slot.Slot, tick);
        runner.TickVerified += (tick, checksum) => player.Checksums[tick] = checksum;
        client.SessionReceiver = runner.Receive;
        _rig.AlsoPump(() =>
        {
            // A runner is updated until it starts, and from then on only while its client is in
            // the room, so the runner of a player who dropped stands still.
            if (!runner.IsStarted || client.IsInRoom) runner.Update();
        });
        var result = record == null
            ? _rig.Join(client, RoomRig.Args(user!, "lockstep", maxPlayers: BareSession.Players))
            : _rig.Run(client.ReconnectAsync(record));
        Assert.True(result.Success, result.ToString());
        _players.Add(player);
        return player;
    }

    private void AssertServersChecksums(params Player[] players)
    {
        Assert.Empty(_host.Mismatches);
        // An empty mismatch list proves something only if checksums were compared at all.
        Assert.True(_host.Session!.ChecksumsCompared > 0);
        foreach (var player in players)
        {
            Assert.NotEmpty(player.Checksums);
            Assert.Equal(0, player.Runner.Messages.Dropped);
            Assert.True(player.Client.Messages.Dropped == 0, _rig.DropLines());
            foreach (var (tick, checksum) in player.Checksums)
            {
                // The host's list starts with one filler entry and gains one per verified tick, so
                // the index is the tick number.
                if (checksum != _host.Checksums[tick]) Assert.Fail($"slot {player.Client.LocalSlot} differs from the server at tick {tick}");
            }
        }
    }

    private sealed record Player(RoomClient Client, NetworkedSessionRunner Runner)
    {
        public Dictionary<int, ulong> Checksums { get; } = new();
    }
}
