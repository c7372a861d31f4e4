/*
 * Runs a lockstep server and two networked clients in one process, joined by in-memory queues, to
 * see what client 0 predicts while the server's messages to it are held back. PartyRun owns the
 * sessions, the clock and the queues, and each Step advances the server by one tick and then
 * serves the clients in turn. The test steps until client 0's prediction is back in the party room
 * during the stall, compares maps, then steps on until the verified frames get there too.
 * Checksums gathered on both sides are compared last.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Party;

/// <summary>
/// A networked client whose confirmed input stops as a private party's match ends keeps predicting on its
/// own: its prediction comes back into the room on the room's scene, as the verified frames will.
/// </summary>
public class StalledRoomReturnTests
{
    /// <summary>
    /// Counted in server ticks: 2.5 s at 60 ticks a second. It has to outlast the rest of the
    /// match, or the prediction would not be back in the room before the messages flow again.
    /// </summary>
    private const int StallTicks = 150;

    [Fact]
    public void A_prediction_that_returns_to_the_private_room_ahead_of_verification_is_on_the_room_s_map()
    {
        var run = new PartyRun();
        var stalled = run.Clients[0];
        // The prediction is also in the room before the match, so that alone would end the loop at
        // once. Asking for the stall as well carries it through the first room and the match to
        // the return.
        run.StepWhile(() => !stalled.Predicted.IsPartyRoomActive() || !run.IsStalled);
        Assert.False(stalled.Verified.IsPartyRoomActive(), "the verified frames came back first");
        var predicted = stalled.Predicted;
        Assert.Equal(PartyRoomSystem.GetSpec(predicted).Map, predicted.Map);

        // Once the stall is over the held messages arrive and verification catches up, after which
        // both frames must name the same map.
        run.StepWhile(() => !stalled.Verified.IsPartyRoomActive());
        Assert.Equal(stalled.Verified.Map, stalled.Predicted.Map);
        run.AssertServerChecksums();
    }

    /// <summary>A private party of two networked clients on the test match, both ready once the room runs,
    /// on a manual clock; the server's messages to client 0 held for <see cref="StallTicks"/> from the
    /// tick client 0 verified its stage stopping, shortly before the match ends.</summary>
    private sealed class PartyRun
    {
        private const int Players = 2;
        private readonly LockstepServerSession _server;
        private readonly ManualLockstepClock _clock = new();
        private readonly Queue<byte[]>[] _toServer = [new(), new()];
        private readonly Queue<byte[]>[] _toClient = [new(), new()];
        private readonly bool[] _ready = new bool[Players];
        private readonly Dictionary<int, ulong> _serverChecksums = new();
        private readonly Dictionary<int, ulong> _clientChecksums = new();
        /// <summary>
        /// int.MaxValue means that the stall has not been set yet.
        /// </summary>
        private int _stallAt = int.MaxValue;

        public PartyRun()
        {
            var assets = TestAssets.Load();
            var config = TestAssets.CreateRuntimeConfig(5, TestAssets.Single);
            config.IsOfflineMatch = false;
            config.IsPartyMatch = true;
            var options = new SessionOptions { PlayerCount = Players, IsPresenting = false };
            _server = new LockstepServerSession(GameSimulation.CreateSetup(assets, config, options));
            // Subscribed before Start, so the server's checksums are recorded from its first
            // verified tick and can be looked up for each tick the client verifies.
            _server.TickVerified += (tick, checksum) => _serverChecksums[tick] = checksum;
            _server.Start();
            Clients = new NetworkedSessionRunner[Players];
            for (int i = 0; i < Players; i++)
            {
                // Each link is named from the sender's side: the client writes into the queue to
                // the server, and the server's player gets the queue to that client.
                Clients[i] = new NetworkedSessionRunner(GameSimulation.CreateSetup(assets, config, options),
                    new NetworkedSessionOptions { ReadPlayerData = RuntimeDataSerializer.FromText<RuntimePlayer> }, new QueueLink(_toServer[i]), _clock);
                _server.AddPlayer(PlayerRef.FromSlot(i), new RuntimePlayer { PlayerNickname = $"Friend{i}" }, new QueueLink(_toClient[i]));
            }
            Clients[0].TickVerified += (tick, checksum) => _clientChecksums[tick] = checksum;
        }

        public NetworkedSessionRunner[] Clients { get; }

        /// <summary>
        /// The first test must stay first: with _stallAt at int.MaxValue the sum in the second
        /// would overflow, but it is not evaluated then. For a stall set at tick 1000 this is true
        /// from 1000 to 1149.
        /// </summary>
        public bool IsStalled => _server.Tick >= _stallAt && _server.Tick < _stallAt + StallTicks;

        public void StepWhile(Func<bool> condition)
        {
            // Each call gets its own limit of 20,000 server ticks, so a party that hangs fails the
            // test and does not loop forever.
            int deadline = _server.Tick + 20_000;
            while (condition())
            {
                Step();
                Assert.True(_server.Tick < deadline, "the party never got there");
            }
        }

        public void AssertServerChecksums()
        {
            Assert.NotEmpty(_clientChecksums);
            // Ticks are taken from the client because it may have verified fewer than the server.
            // A tick the server never reported would throw at the lookup.
            foreach (var (tick, checksum) in _clientChecksums) Assert.True(_serverChecksums[tick] == checksum, $"the client differs at tick {tick}");
        }

        /// <summary>
        /// One server tick, then each client: receive, perhaps get ready, update, and hand its
        /// messages to the server. The clock is set before the clients run, because they share it.
        /// </summary>
        private void Step()
        {
            _server.Step();
            // The cast comes first because the product passes the int range from tick 2148 on.
            // Tick 90, for example, gives 1,500,000 microseconds.
            _clock.Microseconds = (long)_server.Tick * 1_000_000 / 60;
            for (int i = 0; i < Players; i++)
            {
                var client = Clients[i];
                // Set once, in the first step where client 0's verified frame shows a stopped
                // stage. The stall then holds from this same step, as the next line reads the new
                // value.
                if (i == 0 && _stallAt == int.MaxValue && client.IsStarted && client.Verified.TryGetSingleton<MatchStageManager>(out var stage) && stage.StageState == MatchStageState.Stopped)
                    _stallAt = _server.Tick;
                // Messages held during the stall stay queued and are delivered in order
                // afterwards. Client 0 still updates and sends, so the stall affects one direction
                // only.
                bool stalled = i == 0 && IsStalled;
                while (!stalled && _toClient[i].TryDequeue(out var message)) client.Receive(message);
                // The command is a toggle, so sending it twice would take the ready mark back;
                // _ready limits it to one for each client. It also keeps the clients from starting
                // a second match when the room returns.
                if (!_ready[i] && client.IsStarted && client.Verified.IsPartyRoomActive() && client.Verified.TryGetSingleton<PartyRoom>(out var room) && room.Master.IsValid)
                {
                    client.SendCommand(new SwitchReadyStatusPartyCommand());
                    _ready[i] = true;
                }
                client.Update();
                while (_toServer[i].TryDequeue(out var message)) _server.Receive(PlayerRef.FromSlot(i), message);
            }
        }
    }
}
