using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>Steps a whole-match harness to a stage state and reads the roster's eliminations.</summary>
public static class StageSteps
{
    /// <summary>
    /// A shipped single-stage match (seed 5, offline) for real players who give no input, one in every slot up to
    /// <paramref name="players"/>, and no bots; with a second copy of its stage when asked (so the first one
    /// eliminates), the assets tuned before the session starts and the given systems after the ordered ones.
    /// </summary>
    public static MatchHarness CreateMatch(string matchId, int players, bool twoStages, Action<AssetDatabase>? tune, params SystemBase[] systems)
    {
        var assets = ShippedAssets.Load();
        var match = assets.Get<MatchSetConfig>("Matches/MatchSet").GetMatchConfig(matchId);
        match.MaxRealPlayers = players;
        if (twoStages && match is MatchConfig stages) stages.Stages.Add(stages.Stages[0]);
        assets.Get<BotsSpawnConfig>("Matches/Bots/FillOut").IsFillOutEnabled = false;
        tune?.Invoke(assets);
        var config = GameSimulation.CreateRuntimeConfig(5, matchId);
        config.IsOfflineMatch = true;
        var harness = new MatchHarness(assets, config, new SessionOptions { PlayerCount = players, ExtraSystems = systems });
        for (int slot = 0; slot < players; slot++) harness.Join(1, slot, TestMatch.Player($"P{slot}"));
        return harness;
    }

    /// <summary>Steps until the given stage has started; its first started tick.</summary>
    public static int RunToStarted(MatchHarness match, int stage)
    {
        while (match.Frame.CurrentMatchStageIndex() != stage || !match.Frame.TryGetSingleton<MatchStageManager>(out var manager)
            || manager.StageState != MatchStageState.Started)
        {
            Assert.True(match.Runner.Tick < 20000, $"The stage {stage} never started.");
            match.Step();
        }
        return match.Runner.Tick;
    }

    public static void RunToState(MatchHarness match, MatchStageState state)
    {
        while (match.Frame.GetSingleton<MatchStageManager>().StageState != state)
        {
            Assert.True(match.Runner.Tick < 40000, $"The stage never reached {state}.");
            match.Step();
        }
    }

    /// <summary>The car of the player in the slot.</summary>
    public static EntityRef Car(Frame f, int slot) => f.GetPlayerEntity(PlayerRef.FromSlot(slot));

    /// <summary>The (slot, place) pairs of the recorded events of a kind, in slot order.</summary>
    public static (int Slot, int Place)[] Places<T>(MatchHarness match, Func<T, (int, int)> select) where T : unmanaged, IEvent =>
        match.EventsOf<T>().Select(e => select(e.Event)).OrderBy(p => p.Item1).ToArray();

    /// <summary>The slots of the eliminated players, in slot order.</summary>
    public static List<int> Eliminated(Frame f)
    {
        var slots = new List<int>();
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.EliminatedInStage != PlayerInfo.NotEliminated) slots.Add(info.PlayerRef.Slot);
        }
        return slots;
    }
}
