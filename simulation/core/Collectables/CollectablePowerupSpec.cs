using Lockstep;

namespace Simulation;

/// <summary>A powerup pickup: the collector now holds the pickup's powerup type, replacing any it held.</summary>
public sealed class CollectablePowerupSpec : CollectableBaseSpec
{
    public override void Collect(Frame f, EntityRef collectorEntity, EntityRef collectableEntity)
    {
        var type = f.Get<CollectablePowerup>(collectableEntity).PowerupType;
        f.GetOrAdd<CollectablePowerupsContainer>(collectorEntity).CollectedPowerup = type;
        f.Events.Raise(new EventCollectablePowerupCollected { CollectorEntity = collectorEntity, PowerupType = type });
        if (f.TryGet<PlayerLink>(collectorEntity, out var link))
            f.RaiseCollectablePowerupCollectedAnalyticsEvent(link.Player, f.CurrentMatchStageMode(), type);
    }
}
