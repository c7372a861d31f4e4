using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

/// <summary>
/// A networked client whose confirmed input stops for a while as a stage starts keeps predicting on its
/// own: whatever tick the stall begins at, between the stage's activation and its play, the prediction
/// sees the stage's map and never throws, and the client verifies the server's checksums afterwards.
/// </summary>
public class StalledStageStartTests
{
    private const int StallTicks = 150;

    [Fact]
    public void A_stall_of_confirmed_input_at_any_tick_of_a_stage_start_never_breaks_the_prediction()
    {
        var assets = ShippedAssets.Load();
        var simulation = assets.Find<SimulationConfig>(AssetRef.FromPath(GameSimulation.SimulationConfigPath))!;
        var catalogue = assets.Find(assets.Find<GameConfig>(simulation.GameConfig)!.MatchSet)!;
        catalogue.WaitingForPlayersDuration = FP.Zero;
        catalogue.CloseMatchmakingBeforeReady = FP.Zero;

        // Where the stage starts and where it plays, from a run without a stall.
        var plain = new StalledRun(assets, stallAt: int.MaxValue);
        int activated = plain.RunUntil(MatchState.StageActivated);
        int playing = plain.RunUntil(MatchState.StagePlaying);
        Assert.True(playing > activated, $"the stage plays from tick {playing}, activated at {activated}");

        for (int stallAt = activated - 1; stallAt <= playing; stallAt++)
        {
            var run = new StalledRun(assets, stallAt);
            int reached = run.RunUntil(MatchState.StagePlaying, extraTicks: StallTicks + 60);
            Assert.True(reached > playing, $"a stall from tick {stallAt}: verified up to {reached}");
            run.AssertServerChecksums();
        }
    }

    /// <summary>A server session and one networked client (slot 0; bots fill the rest) on a manual
    /// clock, the server's messages to the client held from <c>stallAt</c> for <see cref="StallTicks"/>.</summary>
    private sealed class StalledRun
    {
        private readonly LockstepServerSession _server;
        private readonly NetworkedSessionRunner _client;
        private readonly ManualLockstepClock _clock = new();
        private readonly Queue<byte[]> _toServer = new();
        private readonly Queue<byte[]> _toClient = new();
        private readonly Dictionary<int, ulong> _serverChecksums = new();
        private readonly Dictionary<int, ulong> _clientChecksums = new();
        private readonly int _stallAt;

        public StalledRun(AssetDatabase assets, int stallAt)
        {
            _stallAt = stallAt;
            var config = GameSimulation.CreateRuntimeConfig(17, "football");
            config.IsOfflineMatch = false;
            var options = new SessionOptions { PlayerCount = 1, IsPresenting = false };
            _server = new LockstepServerSession(GameSimulation.CreateSetup(assets, config, options));
            _server.TickVerified += (tick, checksum) => _serverChecksums[tick] = checksum;
            _server.Start();
            _client = new NetworkedSessionRunner(GameSimulation.CreateSetup(assets, config, options),
                new NetworkedSessionOptions { ReadPlayerData = RuntimeDataSerializer.FromText<RuntimePlayer> }, new QueueLink(_toServer), _clock);
            _client.TickVerified += (tick, checksum) => _clientChecksums[tick] = checksum;
            var script = new Simulation.Testing.DriveScript();
            _client.PollInput = (player, tick) => script.Get(player.Slot, tick).ToWire();
            _server.AddPlayer(PlayerRef.FromSlot(0), new RuntimePlayer { PlayerNickname = "Stalled" }, new QueueLink(_toClient));
        }

        /// <summary>Steps until the client verified the state (and then <paramref name="extraTicks"/> more);
        /// the client's verified tick then.</summary>
        public int RunUntil(MatchState state, int extraTicks = 0)
        {
            int deadline = _server.Tick + 3000;
            while (!(_client.IsStarted && _client.Verified.MatchState() >= state))
            {
                Step();
                Assert.True(_server.Tick < deadline, $"the client never verified {state}");
            }
            for (int i = 0; i < extraTicks; i++) Step();
            return _client.VerifiedTick;
        }

        public void AssertServerChecksums()
        {
            Assert.NotEmpty(_clientChecksums);
            foreach (var (tick, checksum) in _clientChecksums) Assert.True(_serverChecksums[tick] == checksum, $"the client differs at tick {tick}");
        }

        private void Step()
        {
            _server.Step();
            _clock.Microseconds = (long)_server.Tick * 1_000_000 / 60;
            bool stalled = _server.Tick >= _stallAt && _server.Tick < _stallAt + StallTicks;
            while (!stalled && _toClient.TryDequeue(out var message)) _client.Receive(message);
            _client.Update();
            while (_toServer.TryDequeue(out var message)) _server.Receive(PlayerRef.FromSlot(0), message);
        }
    }
}
