using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The running stage: its state and state timer, its modification, kills and deaths per
/// player. Created when the stage is activated, destroyed with every entity when it is deactivated.</summary>
public struct MatchStageManager : ISingletonComponent
{
    public MatchStageState StageState;
    public FrameTimer CurrentStateTimer;

    /// <summary>The modification active in this stage; unset when none.</summary>
    public AssetRef<MatchStageModBaseSpec> StageModification;

    public PlayerCounts Kills;
    public PlayerCounts Deaths;

    /// <summary>Enters a state for a duration (no value: no limit) and reports it; the same state again
    /// changes nothing.</summary>
    public void SwitchState(Frame f, MatchStageState state, FP? duration)
    {
        if (StageState == state) return;
        StageState = state;
        CurrentStateTimer = FrameTimer.StartForSeconds(f, duration);
        f.RaiseMatchStageStateChanged(state);
    }

    public readonly bool IsCurrentStateFinished(Frame f) => CurrentStateTimer.IsFinished(f);

    /// <summary>Seconds left in the current state; 0 while the timer is not set.</summary>
    public readonly FP GetCurrentStateRemainingTime(Frame f) =>
        CurrentStateTimer.IsSet && CurrentStateTimer.TargetFrame > f.Number ? (CurrentStateTimer.TargetFrame - f.Number) * f.DeltaTime : FP.Zero;

    public readonly int GetKills(PlayerRef player) => player.IsValid ? Kills[player.Slot] : 0;

    public readonly int GetDeaths(PlayerRef player) => player.IsValid ? Deaths[player.Slot] : 0;

    /// <summary>Counts a death for the victim's player and a kill for a killer of another player;
    /// entities without a player link count nothing.</summary>
    public void RegisterPlayerKilled(Frame f, EntityRef victim, EntityRef killer)
    {
        if (!f.TryGet<PlayerLink>(victim, out var victimLink) || !victimLink.Player.IsValid) return;
        Deaths[victimLink.Player.Slot]++;
        if (f.TryGet<PlayerLink>(killer, out var killerLink) && killerLink.Player.IsValid && killerLink.Player != victimLink.Player)
            Kills[killerLink.Player.Slot]++;
    }

    public void ActivateStage(Frame f) => SwitchState(f, MatchStageState.Activated, FP.Zero);

    public void FinishStage(Frame f, FP duration) => SwitchState(f, MatchStageState.Finished, duration);
}

/// <summary>A count per player slot.</summary>
[InlineArray(PlayerRef.MaxSlots)]
public struct PlayerCounts
{
    private int _element;
}
