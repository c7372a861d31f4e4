using Lockstep;

namespace Simulation;

/// <summary>What a pickup grants once its flight into the collector ends.</summary>
public abstract class CollectableBaseSpec : AssetObject
{
    public abstract void Collect(Frame f, EntityRef collectorEntity, EntityRef collectableEntity);
}
