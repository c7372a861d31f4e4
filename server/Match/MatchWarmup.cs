using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Bramlock.Server.Headless;
using Lockstep;
using Microsoft.Extensions.Hosting;
using Simulation;

namespace Bramlock.Server.Match;

/// <summary>
/// Plays throwaway rooms of every match in the catalogue (a few seeds of each) on threads of its own as the
/// server starts, a stretch of each room a round, round after round, so the match code is compiled, and the
/// tiered compiler has settled on its hot paths, before players' rooms reach it. Otherwise every room's first
/// minutes run code compiled for its first calls and pay for compiling it, and the rarely taken paths (a
/// power-up's hit, a goal, a room's set-up) are compiled again, optimised, minutes into play. The warm-up ends once it played
/// enough and a round compiled almost nothing; when its time is up; or when it fails (logged; the server goes
/// on without it). The room server takes players once it is done.
/// </summary>
public sealed class MatchWarmup : IHostedService, IDisposable
{
    /// <summary>A room's ticks a round: ten seconds of its match.</summary>
    private const int StretchTicks = 600;

    /// <summary>Rounds played at least: a minute of every room's match, its power-ups and skills in use.</summary>
    private const int MinRounds = 6;

    /// <summary>Rooms of each match, each of its own seed, so more of the rare paths come up a round.</summary>
    internal const int SeedsPerMatch = 3;

    /// <summary>Rooms set up in all (the played ones, then a few more set up and dropped each round while the
    /// warm-up lasts), so the code that sets a room up, run once a room, is optimised before the server's rooms
    /// pass that many.</summary>
    private const int SetupRehearsals = 96;

    private const int SetupsPerRound = 8;

    /// <summary>Threads at most that step the rooms (a round's rooms are shared out among them).</summary>
    private const int MaxThreads = 6;

    /// <summary>A round that compiled fewer methods than this, past the first ones, ends the warm-up.</summary>
    private const int QuietMethods = 16;

    private const int ScriptedPlayers = 4;

    private readonly AssetDatabase _assets;
    private readonly TimeSpan _limit;
    private readonly int _stretchTicks;
    private readonly int _maxRounds;
    private readonly int _threads;
    private readonly Action<string>? _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Thread? _thread;

    /// <param name="limit">The longest the warm-up plays; zero plays nothing.</param>
    /// <param name="maxThreads">Threads the warm-up may step rooms on (it takes at most half the machine's, and 6).</param>
    public MatchWarmup(AssetDatabase assets, TimeSpan limit, Action<string>? log, int maxThreads = MaxThreads)
        : this(assets, limit, log, StretchTicks, int.MaxValue, Math.Clamp(Math.Min(maxThreads, Environment.ProcessorCount / 2), 1, MaxThreads))
    {
    }

    /// <param name="stretchTicks">A room's ticks a round.</param>
    /// <param name="maxRounds">Rounds played at most.</param>
    /// <param name="threads">Threads that step the rooms.</param>
    internal MatchWarmup(AssetDatabase assets, TimeSpan limit, Action<string>? log, int stretchTicks, int maxRounds, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        _assets = assets;
        _limit = limit;
        _log = log;
        _stretchTicks = stretchTicks;
        _maxRounds = maxRounds;
        _threads = threads;
    }

    /// <summary>Done when the warm-up ended, whatever ended it; never faults.</summary>
    public Task Completion => _completion.Task;

    /// <summary>Room ticks played (once done).</summary>
    public long RoomTicks { get; private set; }

    /// <summary>Rounds played (once done).</summary>
    public int Rounds { get; private set; }

    /// <summary>Called on the stepping thread before each stretch of a room (tests).</summary>
    internal Action<RehearsalRoom>? BeforeStretch { get; init; }

    /// <summary>What ended the warm-up early, if anything did.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Starts the warm-up on its own thread and returns.</summary>
    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (_thread != null) return Task.CompletedTask;
        if (_limit <= TimeSpan.Zero)
        {
            _completion.TrySetResult();
            return Task.CompletedTask;
        }
        _thread = new Thread(Run) { Name = "Match warm-up", IsBackground = true };
        _thread.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();
        return Completion.WaitAsync(cancellationToken);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join();
        _stop.Dispose();
    }

    /// <summary>Plays the warm-up on the calling thread until it ends.</summary>
    internal void Run()
    {
        var clock = Stopwatch.StartNew();
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var rooms = new List<RehearsalRoom>();
        try
        {
            var matchIds = MatchIds(_assets);
            for (int seed = 0; seed < SeedsPerMatch; seed++)
            {
                foreach (var id in matchIds) rooms.Add(Room(id, rooms.Count + 1));
            }
            int setups = rooms.Count;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            while (rooms.Count > 0 && Rounds < _maxRounds && !_stop.IsCancellationRequested && clock.Elapsed < _limit)
            {
                // A few more rooms set up and dropped a round, so their set-up's promotions are compiled meanwhile.
                for (int i = 0; i < SetupsPerRound && setups < SetupRehearsals; i++, setups++) Room(matchIds[setups % matchIds.Count], setups + 1).Dispose();
                PlayRound(rooms);
                Rounds++;
                long now = System.Runtime.JitInfo.GetCompiledMethodCount();
                bool quiet = now - compiled < QuietMethods;
                compiled = now;
                if (quiet && Rounds >= MinRounds) break;
            }
            _log?.Invoke($"Match warm-up: {matchIds.Count} matches, {rooms.Count} rooms on {_threads} threads, {Rounds} rounds ({RoomTicks} room ticks) in {clock.Elapsed.TotalSeconds:F1} s, "
                + $"{System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore} methods compiled"
                + (_stop.IsCancellationRequested ? "; stopped." : clock.Elapsed >= _limit ? "; out of time." : "."));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The warm-up only saves the rooms time: whatever fails in it ends it, never the server.
            Failure = e;
            _log?.Invoke($"Match warm-up failed after {clock.Elapsed.TotalSeconds:F1} s and ends; rooms compile their code as they go: {e}");
        }
        finally
        {
            foreach (var room in rooms) room.Dispose();
            _completion.TrySetResult();
        }
    }

    /// <summary>A stretch of every room, the rooms shared out among the warm-up's threads (this one too), each
    /// room on one thread; a failure on any thread is thrown here once all have stopped.</summary>
    private void PlayRound(List<RehearsalRoom> rooms)
    {
        int next = -1;
        long ticks = 0;
        ExceptionDispatchInfo? failure = null;
        void Play()
        {
            try
            {
                int index;
                while (Volatile.Read(ref failure) == null && !_stop.IsCancellationRequested && (index = Interlocked.Increment(ref next)) < rooms.Count)
                {
                    var room = rooms[index];
                    BeforeStretch?.Invoke(room);
                    for (int t = 0; t < _stretchTicks; t++) room.Tick();
                    Interlocked.Add(ref ticks, _stretchTicks);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }
        var helpers = new List<Thread>();
        try
        {
            for (int i = 1; i < Math.Min(_threads, rooms.Count); i++)
            {
                var helper = new Thread(Play) { Name = $"Match warm-up {i + 1}", IsBackground = true };
                helper.Start();
                helpers.Add(helper);
            }
            Play();
        }
        finally
        {
            // No room is stepped once the round returns (the rooms are disposed after a failure).
            foreach (var helper in helpers) helper.Join();
            RoomTicks += ticks;
        }
        failure?.Throw();
    }

    private RehearsalRoom Room(string matchId, int seed)
    {
        var match = GameSimulation.FindMatchSet(_assets)!.GetMatchConfig(matchId);
        int places = Math.Clamp(match.MaxRealPlayers, 1, PlayerRef.MaxPlayers);
        return new RehearsalRoom(_assets, matchId, seed, places, Math.Min(ScriptedPlayers, places));
    }

    /// <summary>The ids of the catalogue's playable matches.</summary>
    internal static IReadOnlyList<string> MatchIds(AssetDatabase assets)
    {
        var ids = new List<string>();
        foreach (var item in GameSimulation.FindMatchSet(assets)?.Items ?? [])
        {
            if (item is MatchConfig match) ids.Add(match.Id);
        }
        return ids;
    }
}
