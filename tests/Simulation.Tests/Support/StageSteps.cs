using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>Steps a whole-match harness to a stage state and reads the roster's eliminations.</summary>
public static class StageSteps
{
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
