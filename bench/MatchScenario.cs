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

    public MatchScenario(AssetDatabase assets, string matchId, int bots, int threads, int seed = 1, SystemProfile? profile = null)
    {
        if (bots < 1 || bots > PlayerRef.MaxPlayers) throw new ArgumentOutOfRangeException(nameof(bots), bots, $"1 to {PlayerRef.MaxPlayers} bots.");
        if (GameSimulation.FindMatchSet(assets)?.Contains(matchId) != true) throw new ArgumentException($"The catalogue has no match {matchId}.", nameof(matchId));
        var config = GameSimulation.CreateRuntimeConfig(seed, matchId);
        config.IsOfflineMatch = true;
        int players = PlayerRef.MaxPlayers - bots;
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = players, Threads = threads, Profile = profile }));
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

    /// <summary>How the first replay that ended differently ended, against the first play; null while all agree.</summary>
    public string? Difference { get; private set; }

    /// <summary>Plays the match at least once to its end (within <paramref name="maxTicks"/>) and on, restarting it,
    /// with frame copies and checksums between stretches of ticks, until <paramref name="minTicks"/> ticks have run
    /// and several stretches in a row compiled no method (the tiered compiler takes thousands of ticks, and its
    /// background work would count in the measured CPU time: code run a few times a match, such as a powerup's,
    /// reaches its optimised tier only after tens of matches); then starts the match again.</summary>
    public void WarmUp(int minTicks, int maxTicks)
    {
        var copy = Runner.Snapshot();
        long compiled = -1;
        int quiet = 0;
        for (int t = 0; t < maxTicks;)
        {
            for (int i = 0; i < WarmStretch; i++, t++)
            {
                Runner.Step();
                AfterTick();
            }
            for (int i = 0; i < WarmCopies; i++)
            {
                copy.CopyFrom(Runner.Verified);
                _ = copy.CalculateChecksum();
            }
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            if (t >= minTicks && _endTick >= 0 && quiet >= QuietStretches) break;
            compiled = now;
        }
        Runner.Restore(_start);
        Restarts = 0;
    }

    private const int WarmStretch = 5000;
    private const int WarmCopies = 50;

    // Stretches in a row without a compiled method that end the warm-up (a stretch is about a match).
    private const int QuietStretches = 4;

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
            Difference ??= $"replay {Restarts + 1} ended in tick {f.Number} with checksum {checksum:x16}, the first play in tick {_endTick} with {_endChecksum:x16}";
            Repeatable = false;
        }
        Runner.Restore(_start);
        Restarts++;
    }

    public void Dispose() => Runner.Dispose();
}
