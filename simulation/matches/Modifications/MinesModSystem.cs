using Lockstep;

namespace Simulation;

/// <summary>Lays the mines of the mines modification when it is enabled, that is when the stage activates the
/// modification; it has no work of its own per tick.</summary>
public sealed class MinesModSystem : SystemMainThread
{
    public override bool StartEnabled => false;

    public override void OnEnabled(Frame f)
    {
        base.OnEnabled(f);
        ref var manager = ref f.GetSingleton<MinesModManager>();
        manager.Init(f);
        manager.SpawnMines(f);
    }

    public override void Update(Frame f) { }
}
