/*
 * Builds whole-match harnesses and drives them through chained calls: create one, join players,
 * then run to a tick. The joining and running helpers return the harness they were given, while
 * the frame extensions read bots and car owners from its current state.
 */
using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>Match harnesses on the test assets. Offline by default: waiting for players lasts 1 s.</summary>
public static class TestMatch
{
    public static MatchHarness Create(string matchId = TestAssets.Single, int playerCount = 4, bool offline = true,
        AssetDatabase? assets = null, int seed = 1, int syncTest = 0, int threads = 1, bool presenting = true, Action<RuntimeConfig>? configure = null)
    {
        var config = TestAssets.CreateRuntimeConfig(seed, matchId);
        config.IsOfflineMatch = offline;
        // Runs after the offline flag is set, so the callback can override that flag, and before
        // the harness receives the configuration.
        configure?.Invoke(config);
        return new MatchHarness(assets ?? TestAssets.Load(), config, new SessionOptions
        {
            PlayerCount = playerCount,
            SyncTestDepth = syncTest,
            Threads = threads,
            IsPresenting = presenting,
        });
    }

    public static RuntimePlayer Player(string nickname, int skin = 0) => new() { PlayerNickname = nickname, VehicleSkin = (VehicleSkinType)skin };

    /// <summary>Joins players into slots 0.. at tick 1.</summary>
    public static MatchHarness JoinPlayers(this MatchHarness harness, int count, int tick = 1)
    {
        // A count of 3 fills slots 0, 1 and 2 with P0, P1 and P2.
        for (int slot = 0; slot < count; slot++) harness.Join(tick, slot, Player($"P{slot}"));
        return harness;
    }

    /// <summary>Steps until the frame is at the tick.</summary>
    public static MatchHarness RunTo(this MatchHarness harness, int tick)
    {
        while (harness.Runner.Tick < tick) harness.Step();
        // A harness already at or past the tick comes back without a step.
        return harness;
    }

    public static List<PlayerRef> BotSlots(this Frame f)
    {
        var bots = new List<PlayerRef>();
        // The result keeps roster order and is not sorted by slot.
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.IsBot) bots.Add(info.PlayerRef);
        }
        return bots;
    }

    /// <summary>The players who have a car, in slot order.</summary>
    public static List<PlayerRef> CarPlayers(this Frame f)
    {
        var players = new List<PlayerRef>();
        // One entry is added per linked entity, so a player linked to two appears twice.
        var cars = f.Filter<PlayerLink>();
        while (cars.Next(out _)) players.Add(cars.Component1.Player);
        players.Sort((a, b) => a.Slot.CompareTo(b.Slot));
        return players;
    }

    public static PlayerRef Slot(int slot) => PlayerRef.FromSlot(slot);
}
