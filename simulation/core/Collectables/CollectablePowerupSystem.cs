using Lockstep;

namespace Simulation;

/// <summary>
/// Powerup pickups of a stage with a spawn configuration (the stage enables this system): places the start pickups,
/// spawns more on schedule, frees a pickup's slot when it is gone, and fires a car's held powerup when its driver
/// presses the powerup button.
/// </summary>
public sealed class CollectablePowerupSystem : SystemMainThread, ISignalOnComponentRemoved<CollectablePowerup>
{
    public override bool StartEnabled => false;

    public override void OnEnabled(Frame f) => f.GetSingleton<CollectablePowerupManager>().Init(f);

    public override void Update(Frame f)
    {
        if (f.HasSingleton<CollectablePowerupManager>())
        {
            ref var manager = ref f.GetSingleton<CollectablePowerupManager>();
            if (manager.IsNextSpawnTriggered(f))
            {
                manager.SpawnPowerups(f);
                if (!manager.TryScheduleNextSpawn(f)) manager.UnscheduleNextSpawn();
            }
        }

        var cars = f.Filter<Vehicle, VehicleInputSource, CollectablePowerupsContainer>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            ref var container = ref cars.Component3;
            if (!cars.Component2.Input.ActivatePowerup.IsDown || !container.HoldsPowerup) continue;
            var type = container.CollectedPowerup;
            container.CollectedPowerup = CollectablePowerupType.None;
            Activate(f, car, type);
        }
    }

    /// <summary>A pickup left play: its slot is free and a new spawn is scheduled unless one is pending or the
    /// maximum lies.</summary>
    public void OnRemoved(Frame f, EntityRef entity, in CollectablePowerup component)
    {
        if (!f.HasSingleton<CollectablePowerupManager>()) return;
        ref var manager = ref f.GetSingleton<CollectablePowerupManager>();
        manager.SetPowerupCollected(f, entity);
        manager.TryScheduleNextSpawn(f);
    }

    private static void Activate(Frame f, EntityRef car, CollectablePowerupType type)
    {
        var catalogue = f.GetCollectablePowerupSetConfig() ?? throw new InvalidOperationException("The game configuration names no collectable powerup catalogue.");
        f.RaiseOnActivatePowerup(catalogue.GetPowerupConfig(type).PowerupSpec, car);
        f.Events.Raise(new EventCollectablePowerupActivated { CollectorEntity = car, PowerupType = type });
        if (f.TryGet<PlayerLink>(car, out var link))
            f.RaiseCollectablePowerupActivatedAnalyticsEvent(link.Player, f.CurrentMatchStageMode(), type);
    }
}
