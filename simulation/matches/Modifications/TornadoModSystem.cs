using Lockstep;

namespace Simulation;

/// <summary>
/// The tornado modification's tornadoes: created resting when it is enabled, each starting its first run after a
/// drawn delay; whenever a tornado's rest ends, it starts a run between a drawn pair of the configured points, in a
/// drawn direction, from the start. The hazard system ends the run and rests it again. Runs after the stage's
/// system, so a tornado without a delay starts in the tick the modification is enabled.
/// </summary>
public sealed class TornadoModSystem : SystemMainThread
{
    /// <summary>A draw at least this swaps a run's start and end.</summary>
    private const uint SwapDraw = 0x80010000;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame f)
    {
        base.OnEnabled(f);
        var config = f.GetSingleton<TornadoModManager>().GetConfig(f);
        var prototype = f.FindAsset(config.TornadoPrototype) ?? throw CatalogueErrors.NotFound("EntityPrototype", "TornadoModConfig", config.Path);
        for (int i = 0; i < config.FirstSpawnCount; i++)
        {
            var tornado = f.Create(prototype);
            var delay = f.RNG.Next(config.FirstSpawnDelay);
            f.Get<Tornado>(tornado).InactivityTimer = FrameTimer.StartForSeconds(f, FPMath.Max(FP.Zero, delay));
        }
    }

    public override void Update(Frame f)
    {
        var tornadoes = f.Filter<Tornado, Transform3D>();
        while (tornadoes.Next(out var entity))
        {
            if (!tornadoes.Component1.InactivityTimer.HasFinishedThisFrame(f)) continue;
            var points = GetStartEndPointForTornado(f);
            tornadoes.Component1.Activate(f, points);
            f.Events.Raise(new EventTornadoActivated { Entity = entity });
            tornadoes.Component2.Teleport(f, points.Start);
        }
    }

    /// <summary>A run drawn among the configured ones, in a drawn direction.</summary>
    public static StartEndPoint GetStartEndPointForTornado(Frame f)
    {
        var points = f.GetSingleton<TornadoModManager>().GetConfig(f).TornadoPoints;
        var run = points[f.RNG.Next(0, points.Count)];
        if (f.RNG.NextUInt32() >= SwapDraw) (run.Start, run.End) = (run.End, run.Start);
        return run;
    }
}
