using Lockstep;

namespace Simulation;

/// <summary>The mines modification: mines laid on spawn points of the arena when the stage's modification starts.</summary>
public sealed class MinesModSpec : MatchStageModBaseSpec
{
    public AssetRef<MinesModConfig> MinesModConfig { get; set; }

    public override MatchStageModification StageModification => MatchStageModification.Mines;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(MinesModConfig) == null)
            throw CatalogueErrors.NotFound("MinesModConfig", "MinesModSpec", Path);
        f.GetOrAddSingleton<MinesModManager>() = new MinesModManager { Config = MinesModConfig };
        f.SystemEnable<MinesModSystem>();
    }

    public override void Deactivate(Frame f)
    {
        base.Deactivate(f);
        f.SystemDisable<MinesModSystem>();
    }
}
