using Lockstep;

namespace Simulation;

/// <summary>
/// A free-for-all stage that ends when its time is up: the players are ranked by kills (more first),
/// then deaths (fewer first), ties broken by a shuffle from the session generator; the last
/// <see cref="EliminatedCount"/> lose (someone always wins) and are eliminated unless the stage is the
/// match's last. It stands in for a mode wherever a match needs a stage that only takes time.
/// </summary>
public sealed class TimedStageSpec : SingleMatchStageBaseSpec
{
    /// <summary>The mode the stage reports.</summary>
    public MatchStageMode Mode { get; set; }

    /// <summary>Players who lose the stage.</summary>
    public int EliminatedCount { get; set; }

    public override MatchStageMode StageMode => Mode;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        f.GetOrAddSingleton<TimedStageManager>() = default;
    }

    public override void Finish(Frame f)
    {
        var stage = f.GetSingleton<MatchStageManager>();
        Rank(f, stage);
        FP elapsed = (f.Number - stage.CurrentStateTimer.StartFrame) * f.DeltaTime;
        var result = f.GetSingleton<TimedStageManager>();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            if (f.IsPlayerEliminated(entry)) continue;
            var player = entry.PlayerRef;
            f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(elapsed));
            int place = result.Places[player.Slot];
            if (result.IsLoser(player)) f.RaisePlayerLoseMatchStage(player, place);
            else f.RaisePlayerWinMatchStage(player, place);
        }
        base.Finish(f);
    }

    public override void EliminatePlayers(Frame f)
    {
        var result = f.GetSingleton<TimedStageManager>();
        for (int slot = 0; slot < PlayerRef.MaxSlots; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            if (result.IsLoser(player)) f.EliminatePlayer(player);
        }
    }

    private void Rank(Frame f, in MatchStageManager stage)
    {
        Span<PlayerRef> order = stackalloc PlayerRef[PlayerRef.MaxPlayers];
        int count = 0;
        foreach (ref var entry in f.GetPlayerInfos())
        {
            if (!f.IsPlayerEliminated(entry)) order[count++] = entry.PlayerRef;
        }
        order = order[..count];
        f.RNG.Shuffle(order);
        for (int i = 1; i < count; i++)
        {
            var player = order[i];
            int j = i - 1;
            while (j >= 0 && Ahead(stage, player, order[j]))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = player;
        }

        int losers = EliminatedCount < 0 ? 0 : EliminatedCount > count - 1 ? count - 1 : EliminatedCount;
        ref var result = ref f.GetSingleton<TimedStageManager>();
        result = default;
        for (int rank = 0; rank < count; rank++)
        {
            result.Places[order[rank].Slot] = (byte)(rank + 1);
            if (rank >= count - losers) result.Losers |= 1 << order[rank].Slot;
        }
    }

    private static bool Ahead(in MatchStageManager stage, PlayerRef a, PlayerRef b)
    {
        int kills = stage.GetKills(a) - stage.GetKills(b);
        return kills != 0 ? kills > 0 : stage.GetDeaths(a) < stage.GetDeaths(b);
    }
}
