using Lockstep;

namespace Simulation;

/// <summary>Ticks the running stage's state machine and counts its kills and deaths. The match flow
/// enables it when a stage is activated and disables it when the stage is deactivated.</summary>
public sealed class MatchStageSystem : SystemMainThread, ISignalOnEntityKilled
{
    public override void Update(Frame f)
    {
        var state = f.GetSingleton<MatchStageManager>().StageState;
        var spec = f.GetCurrentMatchStageSpec()
            ?? throw new InvalidOperationException($"The stage {f.CurrentMatchStageIndex()} of the match {f.CurrentMatchId()} names no stage spec.");
        switch (state)
        {
            case MatchStageState.Activated:
            case MatchStageState.Initialization:
            case MatchStageState.Preparing:
            case MatchStageState.Finished:
            case MatchStageState.Stopped:
                spec.OnUpdate(f);
                break;
            case MatchStageState.Started:
                spec.OnUpdate(f);
                if (spec.IsFinished(f)) spec.Finish(f);
                break;
            case MatchStageState.Ended:
                break;
            default:
                throw new NotImplementedException(string.Format("The {0} {1} is not supported.", "MatchStageState", state));
        }
    }

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef killer, int killDamage)
    {
        if (f.HasSingleton<MatchStageManager>()) f.GetSingleton<MatchStageManager>().RegisterPlayerKilled(f, victim, killer);
    }
}
