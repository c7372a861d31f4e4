using Bench;
using Bramlock.Engine.Resources;
using Lockstep;
using Simulation.Testing;
using Simulation;

// Performance measurements, printed as key=value lines. Run in Release:
//   dotnet run -c Release --project bench -- session --ticks 6000
//   dotnet run -c Release --project bench -- drive --cars 12 --ticks 6000 [--threads N]
//   dotnet run -c Release --project bench -- physics --ticks 6000
//   dotnet run -c Release --project bench -- match --match football --bots 12 --ticks 18000 [--threads N]
//   dotnet run -c Release --project bench -- systems --match football --bots 12 --ticks 18000 [--threads N]
//   dotnet run -c Release --project bench -- server --rooms 50 --clients-per-room 4 [--seconds 10] [--step-threads N] [--warmup-seconds S] [--server-env NAME=VALUE]
//   dotnet run -c Release --project bench -- warmup [--threads N]
//   dotnet run -c Release --project bench -- rooms --match football --bots 12 --rooms 50 --ticks 600
//   dotnet run -c Release --project bench -- room --rooms 50 --clients-per-room 4 --ticks 1200 [--systems]
//   dotnet run -c Release --project bench -- snapshot [--match football] [--snapshots 1000]
string scenario = args.Length > 0 ? args[0] : "session";
int ticks = 6000;
int cars = DriveScenario.MaxCars;
int threads = 1;
string matchId = "football";
int bots = PlayerRef.MaxPlayers;
int roomCount = 50;

// The car code reaches its optimised tier only after a few thousand ticks; the drive scenario warms it
// up on a throwaway session first, so the measured one runs the steady-state code from its first tick.
const int DriveWarmupTicks = 10000;

// The match scenario's warm-up plays at least the first count of ticks and on until the tiered compiler is
// done with the tick's code, at most the second count.
const int MatchSteadyTicks = 30000;
const int MatchWarmupTicks = 300000;
const int MatchRollbackPoints = 50;

// The rooms scenario plays each room this far into its match (the stage in play) before measuring.
const int RoomsSetupTicks = 1500;

// The public party the warmup scenario plays, and its measured ticks (with the tenth the measurement warms
// up on, they end just before the room hands over to the match at tick 1110).
const string WarmupMatchId = "football-party";
const int WarmupTicks = 990;

// The shipped match the session scenario plays (one player, bots filling the rest).
const string SessionMatchId = "mixed_cup";
for (int i = 1; i < args.Length - 1; i++)
{
    int Value() => int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--match": matchId = args[i + 1]; break;
        case "--bots": bots = Value(); break;
        case "--ticks": ticks = Value(); break;
        case "--cars": cars = Value(); break;
        case "--threads": threads = Value(); break;
        case "--rooms": roomCount = Value(); break;
    }
}

var assets = GameSimulation.LoadAssets(Path.Combine(AssetsDirectory.FindForApp(), "simulation"));
switch (scenario)
{
    case "session":
    {
        var config = GameSimulation.CreateRuntimeConfig(1, SessionMatchId);
        config.IsOfflineMatch = true;
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = 1, Threads = threads }));
        runner.Start();
        runner.AddPlayer(new RuntimePlayer { PlayerNickname = "Player" });
        new TickMeasurement(Console.Out).Run(runner, ticks);
        return 0;
    }
    case "drive":
    {
        using (var warm = StartDrive())
        {
            for (int t = 0; t < DriveWarmupTicks; t++) warm.Step();
        }
        using var runner = StartDrive();
        Console.WriteLine($"cars={cars}");
        new TickMeasurement(Console.Out).Run(runner, ticks);
        return 0;
    }
    case "physics":
    {
        using var runner = PhysicsScene.Create();
        new TickMeasurement(Console.Out).Run(runner, ticks, tick => PhysicsScene.BeforeTick(runner, tick));
        RaycastMeasurement.Run(runner, Console.Out);
        return 0;
    }
    case "match":
    {
        // One whole play of the match first warms the code up; the measured ticks then replay the
        // match from its first tick each time it ends, and the rollbacks start from frames spread
        // over those ticks.
        using var match = WarmMatch(threads);
        if (match == null) return 2;
        Console.WriteLine($"match={matchId}");
        Console.WriteLine($"bots={bots}");
        new TickMeasurement(Console.Out).Run(match.Runner, ticks, afterTick: match.AfterTick, rollbackPoints: MatchRollbackPoints);
        Console.WriteLine($"match_ticks={match.EndTick}");
        Console.WriteLine($"match_restarts={match.Restarts}");

        // The same match on four threads: throughput and CPU time only.
        using var threaded = WarmMatch(4)!;
        var threadedLines = new StringWriter();
        new TickMeasurement(threadedLines).Run(threaded.Runner, ticks, afterTick: threaded.AfterTick);
        foreach (var line in threadedLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith("ticks_per_second=", StringComparison.Ordinal) || line.StartsWith("cpu_us_per_tick=", StringComparison.Ordinal))
                Console.WriteLine(line.Replace("=", "_threads4=", StringComparison.Ordinal));
        }
        if (!match.Repeatable || !threaded.Repeatable)
        {
            Console.Error.WriteLine($"A replay of the match ended differently from its first play: {match.Difference ?? $"on 4 threads {threaded.Difference}"}.");
            return 1;
        }
        return 0;
    }
    case "systems":
    {
        // Where a tick's time goes: the same warmed-up match, each system's share per tick.
        var profile = new SystemProfile();
        using var match = WarmMatch(threads, profile);
        if (match == null) return 2;
        Console.WriteLine($"match={matchId}");
        SystemBreakdown.Run(match, profile, ticks, Console.Out);
        return 0;
    }
    case "warmup":
    {
        // The public warmup room of the public football party, one player: its open phase (bots joining),
        // closed and finished phases, measured up to just before the hand-over to the match.
        var config = GameSimulation.CreateRuntimeConfig(1, WarmupMatchId);
        config.IsPartyMatch = true;
        config.IsPublicParty = true;
        config.WarmupOpenedDuration = 12;
        int places = GameSimulation.FindMatchSet(assets)!.GetMatchConfig(WarmupMatchId).MaxRealPlayers;
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = places, Threads = threads }));
        runner.Start();
        runner.AddPlayer(new RuntimePlayer { PlayerNickname = "Player" });
        Console.WriteLine($"match={WarmupMatchId}");
        new TickMeasurement(Console.Out).Run(runner, WarmupTicks);
        Console.WriteLine($"warmup_roster={runner.Verified.GetPlayerInfos().Count}");
        Console.WriteLine($"warmup_active={runner.Verified.IsPartyRoomActive()}");
        return 0;
    }
    case "rooms":
    {
        // As the room server steps its rooms: many sessions of the match, one tick and one checksum each in turn,
        // so every room's state has left the caches by its next tick (against one room stepped alone).
        using (var warm = WarmMatch(threads))
        {
            if (warm == null) return 2;
        }
        var matches = new List<MatchScenario>();
        long heapBefore = GC.GetTotalMemory(true);
        for (int i = 0; i < roomCount; i++)
        {
            var match = new MatchScenario(assets, matchId, bots, threads, seed: i + 1);
            for (int t = 0; t < RoomsSetupTicks; t++)
            {
                match.Runner.Step();
                match.AfterTick();
            }
            matches.Add(match);
        }
        Console.WriteLine($"match={matchId}");
        Console.WriteLine($"rooms={roomCount}");
        Console.WriteLine($"heap_kb_per_room={(GC.GetTotalMemory(true) - heapBefore) / 1024 / roomCount}");
        Console.WriteLine($"frame_bytes={FrameBytes(matches[0].Runner.Verified)}");
        Console.WriteLine($"us_per_room_tick={RoomsMicrosPerTick(matches, ticks).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}");
        Console.WriteLine($"us_per_room_tick_alone={RoomsMicrosPerTick(matches.GetRange(0, 1), ticks).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}");
        foreach (var match in matches) match.Dispose();
        return 0;
    }
    case "client": return ClientScenario.Run(args);
    case "server": return ServerScenario.Run(args, assets);
    case "room": return RoomScenario.Run(args, assets);
    case "snapshot": return SnapshotScenario.Run(args, assets);
    default:
        Console.Error.WriteLine($"Unknown scenario {scenario}. Scenarios: session, drive, physics, match, systems, warmup, rooms, room, client, server, snapshot.");
        return 2;
}

// The match of the options on the given threads, warmed up; null (the reason printed) when it cannot be played.
MatchScenario? WarmMatch(int threadCount, SystemProfile? profile = null)
{
    MatchScenario match;
    try
    {
        match = new MatchScenario(assets, matchId, bots, threadCount, profile: profile);
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        return null;
    }
    match.WarmUp(MatchSteadyTicks, MatchWarmupTicks);
    return match;
}

static int FrameBytes(Frame frame)
{
    var writer = new StateWriter();
    frame.Serialize(writer);
    return writer.ToArray().Length;
}

// CPU time of one room's tick and checksum, the rooms stepped in turn for the given ticks each.
static double RoomsMicrosPerTick(List<MatchScenario> matches, int ticks)
{
    using var process = System.Diagnostics.Process.GetCurrentProcess();
    var before = process.TotalProcessorTime;
    for (int t = 0; t < ticks; t++)
    {
        foreach (var match in matches)
        {
            match.Runner.Step();
            _ = match.Runner.Checksum;
            match.AfterTick();
        }
    }
    process.Refresh();
    return (process.TotalProcessorTime - before).TotalMicroseconds / ((double)ticks * matches.Count);
}

SessionRunner StartDrive()
{
    var driveConfig = GameSimulation.CreateRuntimeConfig(1);
    var drive = new DriveScenario(cars, new DriveScript());
    drive.Configure(driveConfig);
    var runner = new SessionRunner(GameSimulation.CreateSetup(assets, driveConfig, new SessionOptions { IsPresenting = false, Threads = threads }));
    runner.Start();
    drive.Start(runner);
    return runner;
}

