/*
 * Turns the tornado modification on and off by checking its config, publishing the reference in
 * the TornadoModManager singleton and toggling TornadoModSystem, which creates and runs the
 * tornadoes.
 */
using Lockstep;

namespace Simulation;

/// <summary>The tornado modification: tornadoes that rest, then run between configured points of the arena.</summary>
public sealed class TornadoModSpec : MatchStageModBaseSpec
{
    public AssetRef<TornadoModConfig> TornadoModConfig { get; set; }

    public override MatchStageModification StageModification => MatchStageModification.Tornado;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(TornadoModConfig) == null) throw CatalogueErrors.NotFound("TornadoModConfig", "TornadoModSpec", Path);
        // Stored before the system is enabled, because its OnEnabled reads the config from this
        // singleton.
        f.GetOrAddSingleton<TornadoModManager>() = new TornadoModManager { Config = TornadoModConfig };
        f.SystemEnable<TornadoModSystem>();
    }

    public override void Deactivate(Frame f)
    {
        base.Deactivate(f);
        f.SystemDisable<TornadoModSystem>();
    }
}
