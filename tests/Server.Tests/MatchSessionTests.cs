/*
 * Runs matches between headless players and an in-process server and compares what each side saw.
 * A typical test joins players through the rig, pumps until a condition on verified ticks holds,
 * and then compares the players' checksums tick by tick and the server's desync count. Nothing
 * advances on the test's thread between pumps, so a condition that depends on a later tick needs
 * another PumpUntil before it is asserted. IsBot reads the roster as one chosen player has
 * verified it.
 */
using Bramlock.Rooms;
using Bramlock.Server.Headless;
using Bramlock.Server.Tests.Support;
using Lockstep;
using Simulation;

namespace Bramlock.Server.Tests;

public class MatchSessionTests
{
    /// <summary>Past the waiting time, the stage's start and a few seconds of driving.</summary>
    private const int PlayedTicks = ServerRig.WaitingSeconds * 60 + 300;

    [Fact]
    public void Two_players_create_and_join_a_room_by_name_and_play_the_creators_session_with_the_servers_checksums()
    {
        using var rig = new ServerRig();
        // The two seeds differ on purpose: below, the room and both sessions must all carry 1111,
        // the creator's, and the joiner's 2222 must have no effect.
        var creator = rig.AddPlayer("creator", seed: 1111);
        var joiner = rig.AddPlayer("joiner", seed: 2222);
        creator.Input = ScriptedDrive.For(0);
        joiner.Input = ScriptedDrive.For(1);

        Assert.True(rig.Join(creator, ServerRig.Args("creator", "duel", maxPlayers: 2)).Success);
        // With canOnlyJoin the joiner is meant to enter the existing room, so a missing one shows
        // up as a failed join.
        var joined = rig.Join(joiner, ServerRig.Args("joiner", "duel", canOnlyJoin: true));
        Assert.True(joined.Success, joined.ToString());
        rig.PumpUntil(() => creator.VerifiedTick >= PlayedTicks && joiner.VerifiedTick >= PlayedTicks, "both players to verify the match's first seconds");

        var room = rig.Room("duel");
        Assert.Equal((1111, 1111, 1111), (room.Seed, creator.SessionSeed, joiner.SessionSeed));
        Assert.Equal((0, 1), (creator.Client.LocalSlot, joiner.Client.LocalSlot));
        Assert.Equal(MatchState.StagePlaying, creator.Runner!.Verified.MatchState());
        var common = creator.Checksums.Keys.Intersect(joiner.Checksums.Keys).ToList();
        // The players need not have verified the same set of ticks, so only shared ones are
        // compared; the minimum keeps the loop from passing on an empty or tiny overlap.
        Assert.True(common.Count > 200, $"{common.Count} ticks verified by both");
        foreach (int tick in common) Assert.True(creator.Checksums[tick] == joiner.Checksums[tick], $"the players differ at tick {tick}");
        // Each player reports every fourth tick's checksum.
        rig.PumpUntil(() => room.ChecksumsCompared >= 2 * PlayedTicks / 4, "the server to compare the players' checksums");
        Assert.Equal(0, room.Desyncs);
        Assert.Equal((0, 0), (creator.DesyncReports, joiner.DesyncReports));
        Assert.Equal(2, rig.Run(rig.Directory.FindAsync("abcdef12_A", "duel"))!.PlayerCount);
    }

    [Fact]
    public void A_player_who_returns_to_its_room_takes_its_car_back_from_a_snapshot()
    {
        using var rig = new ServerRig();
        var stays = rig.AddPlayer("stays", seed: 5);
        var leaves = rig.AddPlayer("leaves", seed: 6);
        Assert.True(rig.Join(stays, ServerRig.Args("stays", "comeback", maxPlayers: 2)).Success);
        Assert.True(rig.Join(leaves, ServerRig.Args("leaves", "comeback")).Success);
        rig.PumpUntil(() => leaves.Runner?.Verified.MatchState() == MatchState.StagePlaying, "the stage to start");

        leaves.Client.Disconnect();
        // Seen through the player who stayed, because the one who left no longer follows the
        // match.
        rig.PumpUntil(() => IsBot(stays, 1), "the away player's car to be driven by a bot");
        var result = rig.Run(leaves.ReconnectAsync());
        Assert.True(result.Success, result.ToString());
        // Taken from the staying player after the reconnect. From 900, both must pass 960, so the
        // returner has to have caught up with the match and not merely resumed where it left.
        int back = stays.VerifiedTick;
        rig.PumpUntil(() => leaves.VerifiedTick > back + 60 && stays.VerifiedTick > back + 60 && !IsBot(stays, 1), "the returner to drive its car again");

        Assert.Equal(1, leaves.Client.LocalSlot);
        // Exactly one snapshot: the returner was set into the running match once and then followed
        // it tick by tick.
        Assert.Equal(1, leaves.Runner!.SnapshotsApplied);
        Assert.False(IsBot(leaves, 1));
        // The staying player may be behind the returner at this moment, so it is pumped until it
        // has this tick too; indexing its checksums earlier could fail.
        int tick = leaves.VerifiedTick - 1;
        rig.PumpUntil(() => stays.Checksums.ContainsKey(tick), "the staying player to verify the same tick");
        Assert.Equal(stays.Checksums[tick], leaves.Checksums[tick]);
        Assert.Equal(0, rig.Room("comeback").Desyncs);
    }

    [Fact]
    public void A_connection_with_a_seated_players_id_but_not_its_secret_is_refused_and_the_player_keeps_its_car()
    {
        using var rig = new ServerRig();
        var victim = rig.AddPlayer("victim", seed: 7);
        var other = rig.AddPlayer("other", seed: 8);
        victim.Player.PlayerNickname = "Victim";
        // An overlong nickname ending in a control character, and below it an id with a null
        // character inside. The last assertion expects the nickname replaced by "Player2" and the
        // id reduced to "ad-1".
        other.Player.PlayerNickname = new string('x', 16_000) + "\u0007";
        other.Player.PlayerAdId = "ad\u0000-1";
        Assert.True(rig.Join(victim, ServerRig.Args("victim", "taken", maxPlayers: 2)).Success);
        Assert.True(rig.Join(other, ServerRig.Args("other", "taken")).Success);
        rig.PumpUntil(() => victim.Runner?.Verified.MatchState() == MatchState.StagePlaying, "the stage to start");

        // A separate client under the same user id. It has not joined before, so it holds nothing
        // that the seated player's join gave out.
        var attacker = rig.AddPlayer("victim", seed: 9);
        var refused = rig.Join(attacker, ServerRig.Args("victim", "taken", canOnlyJoin: true));
        // Taken after the refusal, so the 60 ticks that follow show that the seated player was not
        // cut off by the attempt.
        int after = victim.VerifiedTick;
        rig.PumpUntil(() => victim.VerifiedTick > after + 60, "the victim to play on");

        Assert.False(refused.Success, refused.ToString());
        Assert.True(victim.Client.IsInRoom);
        Assert.False(IsBot(victim, 0), "the victim still drives its car");
        var f = victim.Runner!.Verified;
        var (mine, theirs) = (f.GetRuntimePlayer(PlayerRef.FromSlot(0))!, f.GetRuntimePlayer(PlayerRef.FromSlot(1))!);
        // Player ids must be blank in the match data clients share, the reader's own as well as
        // the other player's, while the ordinary nickname comes through unchanged.
        Assert.Equal(("Victim", "", ""), (mine.PlayerNickname, mine.PlayerId, theirs.PlayerId));
        Assert.Equal(("Player2", "ad-1"), (theirs.PlayerNickname, theirs.PlayerAdId));
    }

    [Fact]
    public void Rooms_stepped_on_several_threads_keep_every_player_in_step_with_the_server()
    {
        // A lane each.
        using var rig = new ServerRig(parallelRooms: 1, roomsPerLane: 1);
        var players = new List<HeadlessPlayer>();
        for (int room = 0; room < 3; room++)
        {
            for (int slot = 0; slot < 2; slot++)
            {
                // Seeds run 0, 1, 10, 11, 20, 21 and the drives overlap by room (0 and 1, 1 and 2,
                // 2 and 3), so no two rooms play the same match, and a mix-up between rooms would
                // show in the checksums.
                var player = rig.AddPlayer($"p{room}{slot}", seed: room * 10 + slot);
                player.Input = ScriptedDrive.For(room + slot);
                var joined = rig.Join(player, ServerRig.Args(player.UserId, $"parallel-{room}", maxPlayers: 2));
                Assert.True(joined.Success, joined.ToString());
                players.Add(player);
            }
        }
        rig.PumpUntil(() => players.All(p => p.VerifiedTick >= PlayedTicks), "every player to verify the match's first seconds");

        for (int room = 0; room < 3; room++)
        {
            // Players were added room by room, two at a time, so room 2 has entries 4 and 5.
            var (a, b) = (players[2 * room], players[2 * room + 1]);
            foreach (int tick in a.Checksums.Keys.Intersect(b.Checksums.Keys)) Assert.True(a.Checksums[tick] == b.Checksums[tick], $"room {room} differs at tick {tick}");
            var match = rig.Room($"parallel-{room}");
            // Two players each report one tick in four, hence 2 * PlayedTicks / 4. The reports may
            // reach the server after the players have verified the ticks, so the count is waited
            // for.
            rig.PumpUntil(() => match.ChecksumsCompared >= 2 * PlayedTicks / 4, "the server to compare checksums");
            Assert.Equal(0, match.Desyncs);
        }
        Assert.All(players, p => Assert.Equal(0, p.DesyncReports));
    }

    [Fact]
    public void A_room_held_in_its_step_holds_up_neither_the_other_rooms_nor_the_network()
    {
        // Both events are declared before the rig, so they are disposed after it, and a room step
        // still running during the rig's disposal does not meet a disposed event.
        using var release = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        // Written by the test and read inside the room's step, which may run on another thread,
        // hence the Volatile calls. It stays 0 until both matches run, so the joins are not held
        // up.
        int holding = 0;
        using var rig = new ServerRig(parallelRooms: 1, beforeRoomStep: room =>
        {
            // Only the room named "held" blocks, and only while the switch is on. It signals that
            // it has stopped before it waits, and the wait has a time limit, so a failing test
            // does not leave the step blocked for good.
            if (room != "held" || Volatile.Read(ref holding) == 0) return;
            held.Set();
            release.Wait(ServerRig.Patience);
        });
        var slow = rig.AddPlayer("slow", seed: 1);
        var other = rig.AddPlayer("other", seed: 2);
        Assert.True(rig.Join(slow, ServerRig.Args("slow", "held", maxPlayers: 1)).Success);
        Assert.True(rig.Join(other, ServerRig.Args("other", "free", maxPlayers: 1)).Success);
        rig.PumpUntil(() => slow.VerifiedTick > 0 && other.VerifiedTick > 0, "both matches to run");

        Volatile.Write(ref holding, 1);
        rig.PumpUntil(() => held.IsSet, "the held room to start a step");
        // Read only once the held room is known to be inside its step; the 60 ticks that follow
        // then belong to the time it is blocked.
        int seen = other.VerifiedTick;
        rig.PumpUntil(() => other.VerifiedTick > seen + 60, "the other room to go on while the held one steps");
        // The server's thread still serves the network: a new client joins meanwhile.
        var newcomer = rig.AddClient();
        Assert.True(rig.Join(newcomer, ServerRig.Args("newcomer", "later")).Success);
        Assert.False(release.IsSet);

        int heldAt = slow.VerifiedTick;
        // The switch goes off before the release, so the steps that follow return at once. The
        // slow player's tick is read before both, so the wait below measures progress made after
        // the hold.
        Volatile.Write(ref holding, 0);
        release.Set();
        rig.PumpUntil(() => slow.VerifiedTick > heldAt + 60, "the held room to go on once released");
        Assert.True(slow.Client.IsInRoom && other.Client.IsInRoom);
        Assert.Equal((0, 0), (rig.Room("held").Desyncs, rig.Room("free").Desyncs));
        Assert.Equal((0, 0), (slow.DesyncReports, other.DesyncReports));
    }

    [Fact]
    public void A_late_joiner_starts_from_a_snapshot_but_gets_no_place_in_the_running_match()
    {
        using var rig = new ServerRig();
        var first = rig.AddPlayer("first", seed: 1);
        Assert.True(rig.Join(first, ServerRig.Args("first", "late", maxPlayers: 3)).Success);
        rig.PumpUntil(() => first.Runner?.Verified.MatchState() == MatchState.StagePlaying, "the stage to start");

        var late = rig.AddPlayer("late", seed: 2);
        Assert.True(rig.Join(late, ServerRig.Args("late", "late")).Success);
        // Within five ticks of the first player counts as caught up: with the first at 1000, the
        // late one must be at 996 or beyond. The next wait then shows that it keeps following.
        rig.PumpUntil(() => late.VerifiedTick > first.VerifiedTick - 5 && first.VerifiedTick > 0, "the late joiner to catch up");
        int seen = late.VerifiedTick;
        rig.PumpUntil(() => late.VerifiedTick > seen + 30, "the late joiner to follow the match");

        Assert.Equal(1, late.Runner!.SnapshotsApplied);
        // Slot 1 is the late joiner's seat in the room, yet the match has no player info for it,
        // while slot 0 still has its human player.
        Assert.False(late.Runner.Verified.TryGetPlayerInfo(PlayerRef.FromSlot(1), out _));
        Assert.True(late.Runner.Verified.TryGetPlayerInfo(PlayerRef.FromSlot(0), out var info) && !info.IsBot);
        // The tick after the one seen: the snapshot's own tick (which it may have been) is verified without a report.
        int tick = seen + 1;
        rig.PumpUntil(() => first.Checksums.ContainsKey(tick), "the first player to verify the same tick");
        Assert.Equal(first.Checksums[tick], late.Checksums[tick]);
    }

    [Fact]
    public void Malformed_session_messages_of_a_seated_player_are_counted_and_dropped_while_the_match_goes_on()
    {
        using var rig = new ServerRig();
        var player = rig.AddPlayer("sender", seed: 5);
        player.Input = ScriptedDrive.For(1);
        Assert.True(rig.Join(player, ServerRig.Args("sender", "malformed", maxPlayers: 1)).Success);
        rig.PumpUntil(() => player.VerifiedTick > 10, "the session to run");
        var room = rig.Room("malformed");
        // The counter must start at zero, because the wait below looks for exactly three drops.
        Assert.Equal(0, room.SessionDropped);

        // A cut input batch, a cut time probe, and a message only clients take.
        foreach (var message in new[] { new byte[] { (byte)MessageType.InputBatch, 0xFF }, [(byte)MessageType.Ping, 1], [(byte)MessageType.ConfirmedInput, 0, 0, 0, 0] })
            player.Client.SessionLink.Send(message, LinkChannel.Reliable);
        rig.PumpUntil(() => room.SessionDropped == 3, "the server's session to drop the three messages");
        int seen = player.VerifiedTick;
        rig.PumpUntil(() => player.VerifiedTick > seen + 30, "the match to go on");
        // Checked again after 30 more ticks, so a late extra drop would show. The room's own
        // Dropped count stays at zero: these messages are charged to the session alone.
        Assert.Equal((0L, 0L, 0L), (room.SessionDropped - 3, room.Dropped, room.Desyncs));
        Assert.Equal(0, player.DesyncReports);
    }

    /// <summary>
    /// Sends every registered command type to servers that allow debug commands and to ones that do
    /// not. The same sent list serves both cases; only the expected counts and the bots' switch
    /// differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_commands_bare_or_in_a_compound_are_refused_from_clients_unless_the_server_allows_them(bool allowed)
    {
        using var rig = new ServerRig(allowDebugCommands: allowed);
        var player = rig.AddPlayer("dev", seed: 3);
        Assert.True(rig.Join(player, ServerRig.Args("dev", "debug", maxPlayers: 1)).Success);
        rig.PumpUntil(() => player.VerifiedTick > 10, "the session to run");

        // Every command type the game registers, alone and wrapped (the bots' switch only wrapped, so its
        // effect shows the compound's fate), then a marker whose arrival says all before it were handled.
        var sent = new List<DeterministicCommand>();
        foreach (var type in GameCommands.CreateRegistry().Types.Where(t => t != typeof(CompoundCommand)))
        {
            // The switch carries IsDisabled = true, since a default instance would leave nothing
            // to see in the globals; the other types are created with their default values.
            var command = type == typeof(SetBotsDisabledCommand) ? new SetBotsDisabledCommand { IsDisabled = true } : (DeterministicCommand)Activator.CreateInstance(type)!;
            var compound = new CompoundCommand();
            // A harmless diagnostic comes first in each compound, so a check that looked only at
            // the first wrapped command would miss the debug one behind it.
            compound.Commands.AddRange([new DiagnosticCommand { Text = "wrapped" }, command]);
            if (type != typeof(SetBotsDisabledCommand)) sent.Add(command);
            sent.Add(compound);
        }
        foreach (var command in sent) player.SendCommand(command);
        player.SendCommand(new DiagnosticCommand { Text = "marker" });
        var room = rig.Room("debug");
        rig.PumpUntil(() => rig.Log.Any(line => line.StartsWith("Room debug:") && line.Contains("marker")), "the server to simulate the marker command");
        int seen = player.VerifiedTick;
        // The log shows only that the server simulated the marker; the player needs a few more
        // ticks before its verified frame holds the result read below.
        rig.PumpUntil(() => player.VerifiedTick > seen + 10, "the commands' ticks to be verified");

        // A compound counts as a debug command when it wraps one. Seven is three sent bare plus
        // four wrapped, as the bots' switch goes only wrapped; the four are the compound
        // rejections expected in the log. A new debug command type would raise these numbers by
        // two and one.
        int debug = sent.Count(GameCommands.IsDebugCommand);
        Assert.Equal(7, debug);
        Assert.Equal(allowed ? 0 : debug, room.CommandsRejected);
        // The switch was sent only inside a compound, so this flag tells whether the wrapped
        // command took effect.
        Assert.Equal(allowed, player.Runner!.Verified.Globals<MatchGlobals>().IsBotsDisabled);
        Assert.Equal(allowed ? 0 : 4, rig.Log.Count(line => line.Contains("rejected CompoundCommand")));
        Assert.Equal(0, room.Desyncs);
    }

    /// <summary>
    /// False also when the observer has no runner yet or the slot has no player info, so a false
    /// result alone does not prove that a person drives the car.
    /// </summary>
    private static bool IsBot(HeadlessPlayer observer, int slot)
    {
        var f = observer.Runner?.Verified;
        return f != null && f.TryGetPlayerInfo(PlayerRef.FromSlot(slot), out var info) && info.IsBot;
    }
}
