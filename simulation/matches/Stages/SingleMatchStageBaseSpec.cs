/*
 * Gives a free-for-all stage its checkpoints: Activate creates the entities and keeps their
 * references in the SingleMatchStageManager singleton, where both lookups read them back. The
 * lookups therefore need Activate to have run first, and return the same entity whatever player is
 * passed.
 */
using Lockstep;

namespace Simulation;

/// <summary>A free-for-all stage: one start checkpoint for everybody and an optional respawn checkpoint.</summary>
public abstract class SingleMatchStageBaseSpec : MatchStageBaseSpec
{
    public AssetRef<EntityPrototype> StartCheckpoint { get; set; }
    public AssetRef<EntityPrototype> RespawnCheckpoint { get; set; }

    public override bool IsTeamGameplay => false;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        var start = StageCheckpoints.Create(f, StartCheckpoint);
        // An unset respawn template stores EntityRef.None instead of reaching Create, which throws
        // for a template it cannot find.
        var respawn = RespawnCheckpoint.IsValid ? StageCheckpoints.Create(f, RespawnCheckpoint) : EntityRef.None;
        ref var manager = ref f.GetOrAddSingleton<SingleMatchStageManager>();
        manager.StartCheckpoint = start;
        manager.RespawnCheckpoint = respawn;
    }

    public override EntityRef GetStartCheckpoint(Frame f, PlayerRef player) => f.GetSingleton<SingleMatchStageManager>().StartCheckpoint;

    public override bool TryGetRespawnCheckpoint(Frame f, PlayerRef player, out EntityRef checkpoint)
    {
        checkpoint = f.GetSingleton<SingleMatchStageManager>().RespawnCheckpoint;
        return f.Exists(checkpoint);
    }
}
