using Lockstep;
using Simulation;

namespace Bench;

/// <summary>
/// A whole match of the catalogue played by bots: the given number of bots take the last slots, the
/// slots before them join as real players that send no input. When the match ends, the frame of its
/// first tick is restored, so the same match plays again as long as the measurement runs.
/// </summary>
public sealed class MatchScenario : IDisposable
{
    private readonly Frame _start;
    private int _endTick = -1;
    private ulong _endChecksum;

    public MatchScenario(AssetDatabase assets, string matchId, int bots, int threads, int seed = 1)
    {
        if (bots < 1 || bots > PlayerRef.MaxPlayers) throw new ArgumentOutOfRangeException(nameof(bots), bots, $"1 to {PlayerRef.MaxPlayers} bots.");
        if (GameSimulation.FindMatchSet(assets)?.Contains(matchId) != true) throw new ArgumentException($"The catalogue has no match {matchId}.", nameof(matchId));
        var config = GameSimulation.CreateRuntimeConfig(seed, matchId);
        config.IsOfflineMatch = true;
        int players = PlayerRef.MaxPlayers - bots;
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = players, Threads = threads }));
        Runner.Start();
        for (int slot = 0; slot < players; slot++) Runner.SetPlayerData(PlayerRef.FromSlot(slot), new RuntimePlayer { PlayerNickname = $"Player {slot + 1}" });
        _start = Runner.Snapshot();
    }

    public SessionRunner Runner { get; }

    /// <summary>How often the match ended and started again.</summary>
    public int Restarts { get; private set; }

    /// <summary>The tick the match ends in (-1 until it first ended).</summary>
    public int EndTick => _endTick;

    /// <summary>False when a replay of the match ended differently from its first play.</summary>
    public bool Repeatable { get; private set; } = true;

    /// <summary>Plays the match once to its end (or the tick cap) and starts it again: warms up the code.</summary>
    public void PlayOnce(int maxTicks)
    {
        for (int t = 0; t < maxTicks && _endTick < 0; t++)
        {
            Runner.Step();
            AfterTick();
        }
        Restarts = 0;
    }

    /// <summary>Restarts the match when it has ended.</summary>
    public void AfterTick()
    {
        var f = Runner.Verified;
        if (f.MatchState() != MatchState.Ended) return;
        ulong checksum = f.CalculateChecksum();
        if (_endTick < 0)
        {
            _endTick = f.Number;
            _endChecksum = checksum;
        }
        else if (_endTick != f.Number || _endChecksum != checksum)
        {
            Repeatable = false;
        }
        Runner.Restore(_start);
        Restarts++;
    }

    public void Dispose() => Runner.Dispose();
}
